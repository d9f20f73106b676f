using AppCore;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Makes every hit on the player unmistakable beside his HP bar: the screen's edges flash red and the hit alert sounds
/// ("player.hit", which slow motion coming on does not bend). The flash runs on real time, so slow motion neither stretches
/// nor hides it, and it sits outside the pages, so the last hit flashes over the lose page too.
/// </summary>
public class HitFlash : Component
{
    [Configured]
    private Image? _image;

    [Configured, Range(0, 1)]
    private float _peakAlpha = 0.85f;

    [Configured, Range(0.001, 10)]
    private float _rise = 0.04f;

    [Configured, Range(0.01, 10)]
    private float _fade = 0.7f;

    private Player? _player;
    private Color _color = Color.White;
    private float _age = float.PositiveInfinity;

    /// <summary>Hits flashed since the level started.</summary>
    public int Flashes { get; private set; }

    /// <summary>How strongly the flash shows now, 0..1 of its peak.</summary>
    public float Strength { get; private set; }

    protected override void OnCreate()
    {
        _image ??= GetComponent<Image>();
        if (_image != null)
        {
            _color = _image.Color;
        }

        Apply();
    }

    protected override void OnStart()
    {
        _player = LevelManager.Instance?.Player;
        if (_player != null)
        {
            _player.OnHit += OnPlayerHit;
        }
    }

    protected override void OnUpdate()
    {
        if (float.IsPositiveInfinity(_age))
        {
            return;
        }

        _age += Time.UnscaledDeltaTime;
        if (_age >= _rise + _fade)
        {
            _age = float.PositiveInfinity;
        }

        Apply();
    }

    private void OnPlayerHit()
    {
        _age = 0f;
        Flashes++;
        SFXManager.Instance.Play("player.hit", true);
        Apply();
    }

    private void Apply()
    {
        Strength = StrengthAt(_age);
        if (_image == null)
        {
            return;
        }

        _image.Enabled = Strength > 0f;
        _image.Color = _color.WithAlpha(_color.A * _peakAlpha * Strength);
    }

    // a quick rise, then an ease-out fade; nothing once it is over
    private float StrengthAt(float age)
    {
        if (float.IsPositiveInfinity(age))
        {
            return 0f;
        }

        if (age < _rise)
        {
            return MathF.Max(age / _rise, 0.35f);
        }

        var k = 1f - MathUtil.Clamp01((age - _rise) / _fade);
        return k * k;
    }
}
