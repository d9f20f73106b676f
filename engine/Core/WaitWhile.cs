namespace Engine;

/// <summary>Yield to wait while the condition holds; tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
