namespace Engine;

public sealed partial class Runtime
{
    private RenderSystem? _rendering;

    /// <summary>Renderers, cameras, effects, lighting and the render back-end of this program.</summary>
    public RenderSystem Rendering => _rendering ??= new RenderSystem(Platform.Renderer);

    partial void DrawPhase() => Rendering.DrawWorld();

    partial void PresentPhase() => Rendering.Present();
}
