namespace Engine;

/// <summary>
/// Everything a frame draws: the enabled renderers, cameras, particle systems, lines, trails and decals, with the
/// lighting, handed to the render back-end in the drawing phase. Components add and remove themselves as they
/// are enabled and disabled, so the back-end walks plain lists.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Decal> _decals = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<FollowCameraRig> _rigs = new();
    private uint _seeds;

    internal RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
    }

    public IRenderBackend Backend { get; }

    public LightSettings Light { get; } = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    public IReadOnlyList<Decal> Decals => _decals;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>The first enabled camera marked main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain)
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The camera the back-end draws through: the main camera, else any enabled one.</summary>
    public Camera? ViewCamera => MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);

    /// <summary>The rig that drives its camera this frame: the one switched on most recently.</summary>
    public FollowCameraRig? LiveRig => _rigs.Count > 0 ? _rigs[^1] : null;

    internal void DrawWorld() => Backend.DrawWorld(this);

    internal void Present() => Backend.Present();

    /// <summary>A distinct seed per effect, so effects never draw from the game's random numbers.</summary>
    internal uint NextSeed() => unchecked((++_seeds * 0x9E3779B9u) ^ 0x5BD1E995u);

    /// <summary>
    /// Gives the lists room for every renderer, particle system, line and trail under <paramref name="roots"/> on at
    /// once, so that switching a crowd of them on in play (a pooled rocket, a wreck's pieces) grows no list. Call it
    /// when a scene is built.
    /// </summary>
    public void Reserve(IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        int meshes = 0, particles = 0, lines = 0, trails = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            meshes += root.GetComponentsInChildren<MeshRenderer>(true).Length;
            particles += root.GetComponentsInChildren<ParticleSystem>(true).Length;
            lines += root.GetComponentsInChildren<LineRenderer>(true).Length;
            trails += root.GetComponentsInChildren<TrailRenderer>(true).Length;
        }

        _meshRenderers.EnsureCapacity(meshes);
        _particleSystems.EnsureCapacity(particles);
        _lines.EnsureCapacity(lines);
        _trails.EnsureCapacity(trails);
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshRenderers.Add(m);
                break;
            case Decal d:
                _decals.Add(d);
                break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshRenderers.Remove(m);
                break;
            case Decal d:
                _decals.Remove(d);
                break;
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(ParticleSystem p) => _particleSystems.Add(p);

    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    internal void Add(LineRenderer l) => _lines.Add(l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(TrailRenderer t) => _trails.Add(t);

    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    internal void Add(FollowCameraRig r) => _rigs.Add(r);

    internal void Remove(FollowCameraRig r) => _rigs.Remove(r);
}
