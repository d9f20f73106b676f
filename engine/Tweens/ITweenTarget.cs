namespace Engine;

/// <summary>
/// A tween target that is neither a component nor a scene object but can die (a material owned by a renderer,
/// a UI element): a tween whose target reports false stops itself quietly.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}
