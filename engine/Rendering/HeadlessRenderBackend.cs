namespace Engine;

/// <summary>
/// The render back-end of headless runs: draws nothing, but counts what a window would have drawn, so tests can
/// see which renderers take part. A screenshot request is reported and dropped.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private int _frame;

    public RenderStats LastFrame { get; private set; }

    public void DrawWorld(RenderSystem world)
    {
        _frame++;
        var particles = 0;
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            particles += systems[i].ParticleCount;
        }

        var meshes = 0;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            meshes += renderers[i].MaterialCount > 0 ? 1 : 0;
        }

        LastFrame = new RenderStats(meshes, particles, world.Lines.Count, world.Trails.Count, world.Decals.Count, _frame);
    }

    public void Present()
    {
    }

    public void RequestScreenshot(string path) =>
        Runtime.CurrentOrNull?.Log.Warning($"Rendering -> screenshot '{path}' not written: there is no window in a headless run.");
}
