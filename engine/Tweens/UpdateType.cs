namespace Engine;

/// <summary>Which frame phase advances a tween.</summary>
public enum UpdateType
{
    /// <summary>Once per frame after the per-frame updates and routines.</summary>
    Normal,

    /// <summary>Once per frame after the after-frame updates.</summary>
    Late,

    /// <summary>Once per fixed step, by the fixed delta.</summary>
    Fixed,

    /// <summary>Only by <see cref="TweenSystem.ManualUpdate(float, float)"/>.</summary>
    Manual,
}
