namespace Engine.Tests.Content;

/// <summary>A plain configured object embedded in a component, copied deeply.</summary>
public sealed class ProbeSettings
{
    [Configured]
    public int Level = 1;

    [Configured]
    public List<float> Steps = new();

    [Configured]
    public Transform? Anchor;
}
