using Engine;

namespace Game;

/// <summary>Turns the interaction of the checkpoint or finish on the same object into a configurable event.</summary>
public class EventForInteractable : Component
{
    [Configured]
    private ConfiguredEvent _onInteractEvent = new();

    public void InteractEvent() => _onInteractEvent.Invoke();

    protected override void OnCreate()
    {
        foreach (var c in SceneObject.Components)
        {
            if (c is IInteractableObject interactable)
            {
                interactable.OnInteract += InteractEvent;
                return;
            }
        }
    }
}
