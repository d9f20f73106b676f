namespace Engine;

public sealed partial class RuntimeOptions
{
    /// <summary>Draws the world; null uses the headless twin.</summary>
    public IRenderBackend? RenderBackend { get; set; }
}
