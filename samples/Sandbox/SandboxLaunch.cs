namespace Sandbox;

/// <summary>What the sandbox's command line asked for.</summary>
public sealed class SandboxLaunch
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = SandboxScene.Name;

    public int Seed { get; init; } = 1;

    /// <summary>PNG file for the last frame, or null.</summary>
    public string? Screenshot { get; init; }
}
