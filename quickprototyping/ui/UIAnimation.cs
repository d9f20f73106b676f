using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>An animation of one property of its own UI element, played by other components.</summary>
public abstract class UIAnimation : Component
{
    protected RectTransform? _targetRectTransform;

    public abstract void Play();

    public abstract void TogglePause();

    /// <summary>Stops where the property stands now.</summary>
    public abstract void Stop();

    /// <summary>Jumps the property to its end value and stops.</summary>
    public abstract void Complete();

    /// <summary>Fetches the element's rectangle; overrides run this first.</summary>
    protected override void OnCreate() => _targetRectTransform = GetComponent<RectTransform>();
}
