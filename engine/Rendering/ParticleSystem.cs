using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Emits, moves and fades particles: a cycle of <see cref="MainModule.Duration"/> seconds (repeated when looping) with a
/// steady rate and bursts, each particle with a random lifetime, speed and size, colour and size over its life,
/// gravity and drag. Particles live in a pool of <see cref="MainModule.MaxParticles"/> made once, so emitting allocates
/// nothing; when the pool is full new particles are dropped. Runs on game time.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    [Configured]
    private ColorGradient? _colorOverLifetime;

    [Configured]
    private float _gravityModifier;

    [Configured, Range(0, 1e4)]
    private float _drag;

    [Configured]
    private Material? _material;

    [Configured, Range(0, 3600)]
    private float _duration = 5f;

    [Configured]
    private bool _looping = true;

    [Configured]
    private bool _playOnEnable = true;

    [Configured, Range(0, 3600)]
    private FloatRange _startLifetime = 1.5f;

    [Configured]
    private FloatRange _startSpeed = 4f;

    [Configured, Range(0, 1e5)]
    private FloatRange _startSize = 0.25f;

    [Configured]
    private FloatRange _startRotation = 0f;

    [Configured]
    private Color _startColor = Color.White;

    [Configured, Range(0, 1e4)]
    private float _sizeOverLifetimeStart = 1f;

    [Configured, Range(0, 1e4)]
    private float _sizeOverLifetimeEnd = 1f;

    [Configured]
    private ParticleShape _shape = ParticleShape.Cone;

    [Configured, Range(0, 1e5)]
    private float _shapeRadius = 0.1f;

    [Configured, Range(0, 180)]
    private float _coneAngle = 25f;

    [Configured, Range(0, 1e5)]
    private Vector3 _boxSize = Vector3.One;

    [Configured]
    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;

    [Configured, Range(0, 1e5)]
    private float _rateOverTime = 10f;

    [Configured]
    private ParticleRenderMode _renderMode = ParticleRenderMode.Billboard;

    private const float Gravity = 9.81f;

    private Particle[] _pool = [];
    [Configured, Range(0, 100_000)]
    private int _maxParticles = 1000;

    [Configured]
    private List<ParticleBurst> _bursts = new();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _cycleStartPending;
    private float _cycleTime;
    private float _rateAccumulator;
    private uint _rng;

    /// <summary>Settings of the cycle, of each particle's start and of its motion.</summary>
    public MainModule Main { get; }

    /// <summary>How many particles are emitted and when.</summary>
    public EmissionModule Emission { get; }

    /// <summary>Where particles start and in which direction they leave.</summary>
    public ShapeModule Shape { get; }

    /// <summary>How colour and size change over each particle's life.</summary>
    public OverLifetimeModule OverLifetime { get; }

    public ParticleSystem()
    {
        Main = new MainModule(this);
        Emission = new EmissionModule(this);
        Shape = new ShapeModule(this);
        OverLifetime = new OverLifetimeModule(this);
    }

    public ParticleRenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Particles are drawn with their own colours; a material adds its colour as a tint.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died (or was cleared).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, in simulation space (see <see cref="MainModule.SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Starts emitting from the start of a cycle (and the systems below, by default); the cycle's first
    /// bursts go off in the next simulation step. A system that is already emitting carries on; one whose particles
    /// are fading starts emitting again.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            EnsurePool();
            _playing = true;
            _emitting = true;
            _cycleTime = 0f;
            _rateAccumulator = 0f;

            // the bursts at time 0 go off in the next simulation step, so settings made right after Play apply
            _cycleStartPending = true;
        }

        if (withChildren)
        {
            ForChildren(Transform, static p => p.Play(false));
        }
    }

    /// <summary>Ends emission; live particles either fade out their lives or are cleared at once.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        _playing = _count > 0;
        if (withChildren)
        {
            ForChildren(Transform, behavior == ParticleStopBehavior.StopEmittingAndClear ? StopAndClearAction : StopAction);
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        _playing = _emitting;
        if (withChildren)
        {
            ForChildren(Transform, static p => p.Clear(false));
        }
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (_rng == 0)
        {
            _rng = Runtime.Current.Rendering.NextSeed() | 1u;
        }

        var toWorld = _simulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            SpawnOne(toWorld);
        }

        if (_count > 0)
        {
            _playing = true;
        }
    }

    protected override void OnCreate()
    {
        if (_rng == 0)
        {
            _rng = Runtime.Current.Rendering.NextSeed() | 1u;
        }

        // made with the system, so that its first play in a game (a pooled effect) allocates nothing
        EnsurePool();
    }

    protected override void OnEnable()
    {
        Runtime.Current.Rendering.Add(this);
        if (_playOnEnable)
        {
            Play(false);
        }
    }

    protected override void OnDisable()
    {
        Runtime.Current.Rendering.Remove(this);
        _count = 0;
        _playing = false;
        _emitting = false;
    }

    protected override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this on its own).</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Simulate(float dt)
    {
        if (!_playing || dt <= 0f || !float.IsFinite(dt))
        {
            return;
        }

        if (_emitting)
        {
            EmitDuringStep(dt);
        }

        Move(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private static readonly Action<ParticleSystem> StopAction = static p => p.Stop(false);
    private static readonly Action<ParticleSystem> StopAndClearAction = static p => p.Stop(false, ParticleStopBehavior.StopEmittingAndClear);

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var comps = child.SceneObject.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is ParticleSystem p && p.IsActiveAndEnabled)
                {
                    action(p);
                }
            }

            ForChildren(child, action);
        }
    }

    /// <summary>
    /// Makes the buffer of the system's particles now, for a system on an object that is switched off until play
    /// needs it (a wreck's dust): its first play then allocates nothing. A system makes it itself when it is created.
    /// </summary>
    public void Prepare() => EnsurePool();

    private void EnsurePool()
    {
        if (_pool.Length != _maxParticles)
        {
            _pool = new Particle[_maxParticles];
            _count = 0;
        }
    }

    private void EmitDuringStep(float dt)
    {
        var duration = _duration > 1e-4f ? _duration : 1e-4f;
        if (_cycleStartPending)
        {
            _cycleStartPending = false;
            FireBursts(-1f, 0f);
        }

        var start = _cycleTime;
        var end = start + dt;
        var rateEnd = Math.Min(end, duration);
        _rateAccumulator += (rateEnd - start) * Math.Max(0f, _rateOverTime);
        var n = (int)_rateAccumulator;
        _rateAccumulator -= n;
        if (n > 0)
        {
            Emit(n);
        }

        FireBursts(start, Math.Min(end, duration));
        // a cycle that ends within rounding of a frame's end ends in that frame
        if (end < duration - 1e-5f)
        {
            _cycleTime = end;
            return;
        }

        if (!_looping)
        {
            _cycleTime = duration;
            _emitting = false;
            return;
        }

        // carry the rest into the next cycle, bursts at its start included
        var rest = Math.Min(end - duration, duration);
        _cycleTime = 0f;
        _cycleStartPending = true;
        if (rest > 1e-5f)
        {
            EmitDuringStep(rest);
        }
    }

    // fires bursts with from < time <= to (from = -1 takes the bursts at time 0)
    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            if (b.Time > from && b.Time <= to)
            {
                Emit(b.Count);
            }
        }
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Move(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * _gravityModifier, 0f);
        if (_simulationSpace == ParticleSimulationSpace.Local && _gravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var keep = MathF.Max(0f, 1f - (_drag * dt));
        var gradient = _colorOverLifetime;
        var s0 = _sizeOverLifetimeStart;
        var s1 = _sizeOverLifetimeEnd;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[_count - 1];
                _count--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (s0 + ((s1 - s0) * life));
            p.Color = gradient == null ? p.StartColor : p.StartColor * gradient.Evaluate(life);
            i++;
        }
    }

    private void SpawnOne(bool toWorld)
    {
        Vector3 pos;
        Vector3 dir;
        switch (_shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomUnit();
                if (_shape == ParticleShape.Hemisphere && dir.Z < 0f)
                {
                    dir.Z = -dir.Z;
                }

                pos = dir * (_shapeRadius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Cone:
                {
                    var a = Next01() * MathF.Tau;
                    var r = _shapeRadius * MathF.Sqrt(Next01());
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = radial * r;
                    var spread = _coneAngle * MathUtil.Deg2Rad * MathF.Sqrt(Next01());
                    var b = Next01() * MathF.Tau;
                    dir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Sin(spread) * MathF.Sin(b), MathF.Cos(spread));
                    break;
                }

            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * _boxSize.X, (Next01() - 0.5f) * _boxSize.Y, (Next01() - 0.5f) * _boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Circle:
                {
                    var a = Next01() * MathF.Tau;
                    dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = dir * _shapeRadius;
                    break;
                }

            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }

        var speed = _startSpeed.Lerp(Next01());
        var velocity = dir * speed;
        if (toWorld)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }

        var life = MathF.Max(1e-3f, _startLifetime.Lerp(Next01()));
        var size = _startSize.Lerp(Next01());
        ref var p = ref _pool[_count++];
        p.Position = pos;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = life;
        p.StartSize = size;
        p.Size = size * _sizeOverLifetimeStart;
        p.StartColor = _startColor;
        p.Color = _colorOverLifetime == null ? _startColor : _startColor * _colorOverLifetime.Evaluate(0f);
        p.Rotation = _startRotation.Lerp(Next01());
    }

    private Vector3 RandomUnit()
    {
        var z = (Next01() * 2f) - 1f;
        var a = Next01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        // xorshift32: cheap, seeded per system
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
