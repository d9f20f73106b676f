using Engine;

namespace QuickPrototyping.UI;

/// <summary>Restarts every UI animation of its own object and of a list of other objects.</summary>
public abstract class BaseAnimationTrigger : Component
{
    [Configured]
    private List<SceneObject?> _otherObjectsToTrigger = new();

    // collected anew on every trigger; kept to avoid a list per click
    private readonly List<UIAnimation> _collected = new();

    /// <summary>Stops and plays again every animation of this object, then of each listed object, in order.</summary>
    protected void OnTrigger()
    {
        _collected.Clear();
        SceneObject.GetComponents(_collected);
        foreach (var other in _otherObjectsToTrigger)
        {
            if (other == null || !other.IsAlive)
            {
                Log.Warning($"BaseAnimationTrigger on gameObject '{Name}' -> _otherObjectsToTrigger list contains null reference. Skipping.");
                continue;
            }

            if (other == SceneObject)
            {
                Log.Warning($"BaseAnimationTrigger on gameObject '{Name}' -> _otherObjectsToTrigger list contains reference to self. Skipping.");
                continue;
            }

            other.GetComponents(_collected);
        }

        foreach (var animation in _collected)
        {
            animation.Stop();
            animation.Play();
        }

        _collected.Clear();
    }
}
