/*
 * Drives the emission colour of the character's materials: OnCreate finds the renderer, sets the
 * glow to 0 and hooks Flicker to the player's OnRespawn, and Flicker's tween then passes its
 * values to SetEmission.
 */
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Makes the character glow white three times after a respawn.</summary>
public class PlayerRendererFlicker : Component
{
    [Configured]
    private Player? _player;

    [Configured, Range(0, 1000)]
    private int _materialsCount = 1;

    private Renderer? _meshRenderer;
    private Tween _flickerTween;

    public void Flicker()
    {
        _flickerTween.KillIfActiveAndPlaying();
        // Six yoyo legs of 0.1 s run 0 to 1 and back three times, so the glow lasts 0.6 s and ends
        // at 0.
        _flickerTween = Tweens.Value(this, 0f, 1f, 0.1f, static (f, v) => f.SetEmission(v))
            .SetLoops(6, LoopType.Yoyo)
            .SetTarget(this);
    }

    protected override void OnCreate()
    {
        _meshRenderer = GetComponent<Renderer>();
        var count = _meshRenderer?.MaterialCount ?? 0;
        // Lowers the count to the materials present, which keeps SetEmission's index in range;
        // without a renderer it becomes 0.
        if (count < _materialsCount)
        {
            _materialsCount = count;
        }

        SetEmission(0f);
        if (_player != null)
        {
            _player.OnRespawn += Flicker;
        }
    }

    private void SetEmission(float v)
    {
        if (_meshRenderer == null)
        {
            return;
        }

        v = Math.Clamp(v, 0f, 1f);
        var c = new Color(v, v, v, 1f);
        for (var i = 0; i < _materialsCount; i++)
        {
            _meshRenderer.GetSharedMaterial(i).SetColor(Material.EmissionProperty, c);
        }
    }
}
