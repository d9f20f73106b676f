using System.Numerics;

namespace Engine;

/// <summary>
/// Emits, moves and fades particles: a cycle of <see cref="Duration"/> seconds (repeated when looping) with a
/// steady rate and bursts, each particle with a random lifetime, speed and size, colour and size over its life,
/// gravity and drag. Particles live in a pool of <see cref="MaxParticles"/> made once, so emitting allocates
/// nothing; when the pool is full new particles are dropped. Runs on game time.
/// </summary>
public sealed class ParticleSystem : Component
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

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Start a new cycle when one ends; otherwise emission ends after one cycle.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Play whenever the component becomes enabled and active.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>Random start rotation in degrees (for oriented quads and billboards alike).</summary>
    public FloatRange StartRotation
    {
        get => _startRotation;
        set => _startRotation = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    /// <summary>Size multiplier at birth; it moves linearly to <see cref="SizeOverLifetimeEnd"/> at death.</summary>
    public float SizeOverLifetimeStart
    {
        get => _sizeOverLifetimeStart;
        set => _sizeOverLifetimeStart = value;
    }

    public float SizeOverLifetimeEnd
    {
        get => _sizeOverLifetimeEnd;
        set => _sizeOverLifetimeEnd = value;
    }

    /// <summary>Multiple of 9.81 units/s² pulling particles down the world's −Y.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = value;
    }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value;
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = value;
    }

    /// <summary>Half angle of the cone shape in degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    public Vector3 BoxSize
    {
        get => _boxSize;
        set => _boxSize = value;
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set => _simulationSpace = value;
    }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = value;
    }

    /// <summary>Bursts of each cycle (edit before playing or between cycles).</summary>
    public List<ParticleBurst> Bursts => _bursts;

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

    /// <summary>Capacity of the particle pool; changing it remakes the pool and drops the particles beyond it.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Max(0, value);
            if (v == _maxParticles)
            {
                return;
            }

            _maxParticles = v;
            if (_pool.Length > 0)
            {
                var old = _pool;
                _pool = new Particle[v];
                _count = Math.Min(_count, v);
                Array.Copy(old, _pool, _count);
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died (or was cleared).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, in simulation space (see <see cref="SimulationSpace"/>).</summary>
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

        var toWorld = SimulationSpace == ParticleSimulationSpace.World;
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
        if (PlayOnEnable)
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
    public void Simulate(float dt)
    {
        if (!_playing || dt <= 0f || !float.IsFinite(dt))
        {
            return;
        }

        if (_emitting)
        {
            Emission(dt);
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

    private void EnsurePool()
    {
        if (_pool.Length != _maxParticles)
        {
            _pool = new Particle[_maxParticles];
            _count = 0;
        }
    }

    private void Emission(float dt)
    {
        var duration = Duration > 1e-4f ? Duration : 1e-4f;
        if (_cycleStartPending)
        {
            _cycleStartPending = false;
            FireBursts(-1f, 0f);
        }

        var start = _cycleTime;
        var end = start + dt;
        var rateEnd = Math.Min(end, duration);
        _rateAccumulator += (rateEnd - start) * Math.Max(0f, RateOverTime);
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

        if (!Looping)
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
            Emission(rest);
        }
    }

    // fires bursts with from < time <= to (from = -1 takes the bursts at time 0)
    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time > from && b.Time <= to)
            {
                Emit(b.Count);
            }
        }
    }

    private void Move(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var keep = MathF.Max(0f, 1f - (Drag * dt));
        var gradient = ColorOverLifetime;
        var s0 = SizeOverLifetimeStart;
        var s1 = SizeOverLifetimeEnd;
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
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomUnit();
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0f)
                {
                    dir.Z = -dir.Z;
                }

                pos = dir * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Cone:
                {
                    var a = Next01() * MathF.Tau;
                    var r = ShapeRadius * MathF.Sqrt(Next01());
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = radial * r;
                    var spread = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(Next01());
                    var b = Next01() * MathF.Tau;
                    dir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Sin(spread) * MathF.Sin(b), MathF.Cos(spread));
                    break;
                }

            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * BoxSize.X, (Next01() - 0.5f) * BoxSize.Y, (Next01() - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Circle:
                {
                    var a = Next01() * MathF.Tau;
                    dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = dir * ShapeRadius;
                    break;
                }

            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }

        var speed = StartSpeed.Lerp(Next01());
        var velocity = dir * speed;
        if (toWorld)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }

        var life = MathF.Max(1e-3f, StartLifetime.Lerp(Next01()));
        var size = StartSize.Lerp(Next01());
        ref var p = ref _pool[_count++];
        p.Position = pos;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = life;
        p.StartSize = size;
        p.Size = size * SizeOverLifetimeStart;
        p.StartColor = StartColor;
        p.Color = ColorOverLifetime == null ? StartColor : StartColor * ColorOverLifetime.Evaluate(0f);
        p.Rotation = StartRotation.Lerp(Next01());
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
