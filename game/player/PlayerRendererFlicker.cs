using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// Makes the character glow white three times after a respawn, and flash red twice at every hit (on real time, so a
/// hit in slow motion flashes as quickly as any other).
/// </summary>
public class PlayerRendererFlicker : Component
{
    /// <summary>The glow of a hit at its height: red, so it reads as hurt and not as a respawn.</summary>
    public static readonly Color HitGlow = new(1f, 0.12f, 0.08f, 1f);

    [Configured]
    private Player? _player;

    [Configured, Range(0, 1000)]
    private int _materialsCount = 1;

    private Renderer? _meshRenderer;
    private Tween _flickerTween;

    /// <summary>The emission the flicker last gave the materials.</summary>
    public Color Emission { get; private set; }

    public void Flicker()
    {
        _flickerTween.KillIfActiveAndPlaying();
        // Six yoyo legs of 0.1 s run 0 to 1 and back three times, so the glow lasts 0.6 s and ends
        // at 0.
        _flickerTween = Tweens.Value(this, 0f, 1f, 0.1f, static (f, v) => f.SetEmission(v))
            .SetLoops(6, LoopType.Yoyo)
            .SetTarget(this);
    }

    /// <summary>Two red flashes in 0.32 s of real time, ending dark.</summary>
    public void FlickerHit()
    {
        _flickerTween.KillIfActiveAndPlaying();
        _flickerTween = Tweens.Value(this, 0f, 1f, 0.08f, static (f, v) => f.SetHitEmission(v))
            .SetLoops(4, LoopType.Yoyo)
            .SetRealTime()
            .SetTarget(this);
    }

    protected override void OnCreate()
    {
        _meshRenderer = GetComponent<Renderer>();
        var count = _meshRenderer?.MaterialCount ?? 0;
        if (count < _materialsCount)
        {
            _materialsCount = count;
        }

        SetEmission(0f);

        // a level's first respawn and first hit find their tweens and callbacks made: made now, before play, and let
        // go at once (the hit's first, so the respawn's, which replaces it, takes a second tween)
        FlickerHit();
        Flicker();
        _flickerTween.Kill();
        if (_player != null)
        {
            _player.OnRespawn += Flicker;
            _player.OnHit += FlickerHit;
        }
    }

    private void SetEmission(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        Apply(new Color(v, v, v, 1f));
    }

    private void SetHitEmission(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        Apply(new Color(HitGlow.R * v, HitGlow.G * v, HitGlow.B * v, 1f));
    }

    private void Apply(Color c)
    {
        Emission = c;
        if (_meshRenderer == null)
        {
            return;
        }

        for (var i = 0; i < _materialsCount; i++)
        {
            _meshRenderer.GetSharedMaterial(i).SetColor(Material.EmissionProperty, c);
        }
    }
}
