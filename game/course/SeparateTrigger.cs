/*
 * Relays four physics callbacks of its object to delegate fields that other code fills; a field
 * left null drops its notification.
 */
using Engine;

namespace Game;

/// <summary>Forwards the contact notifications of its own object to callbacks, for code that lives elsewhere.</summary>
public class SeparateTrigger : Component
{
    /// <summary>
    /// Plain delegates, not events: assigning with = replaces handlers set earlier, += keeps them.
    /// </summary>
    public Action<Collider>? TriggerEnter;
    public Action<Collider>? TriggerExit;
    public Action<Collision>? CollisionEnter;
    public Action<Collision>? CollisionExit;

    /// <summary>
    /// Null until OnCreate has looked it up.
    /// </summary>
    public Collider? Collider { get; private set; }

    protected override void OnCreate()
    {
        Collider = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);

    protected override void OnCollisionEnter(Collision collision) => CollisionEnter?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => CollisionExit?.Invoke(collision);
}
