namespace Engine;

/// <summary>A tween handle (<see cref="Tween"/> or <see cref="Sequence"/>); the fluent options in <see cref="TweenOptions"/> work on both.</summary>
public interface ITweenHandle
{
    /// <summary>The plain tween handle behind this one.</summary>
    Tween AsTween { get; }
}
