namespace Engine;

/// <summary>
/// Draws the render system's world. <see cref="DrawWorld"/> begins the frame and draws the 3D world, leaving the
/// frame open so the UI painter and the overlay passes can draw on top; <see cref="Present"/> ends and shows it.
/// </summary>
public interface IRenderBackend
{
    /// <summary>What the last frame drew.</summary>
    RenderStats LastFrame { get; }

    void DrawWorld(RenderSystem world);

    void Present();

    /// <summary>Writes the next presented frame to a PNG file at the path.</summary>
    void RequestScreenshot(string path);
}
