using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// The hits the player can still take, on the gameplay page from his first hit on for as long as he is hurt and alive
/// (the HP bar beside him shows it for 2 s only); it pulses at every hit, on real time.
/// </summary>
public class HitsLeftView : Component
{
    [Configured]
    private SceneObject? _panel;

    [Configured]
    private Text? _countDisplay;

    [Configured]
    private string _oneLeftText = "1 HIT LEFT";

    [Configured]
    private string _manyLeftText = "{0} HITS LEFT";

    private Player? _player;
    private Tween _pulseTween;
    private string?[] _texts = [];

    /// <summary>True while the count is up.</summary>
    public bool Showing => _panel != null && _panel.ActiveSelf;

    /// <summary>The text shown (or last shown).</summary>
    public string Shown => _countDisplay?.Value ?? string.Empty;

    protected override void OnStart()
    {
        _player = LevelManager.Instance?.Player;
        if (_player != null)
        {
            _player.OnHit += OnPlayerHit;
        }

        Refresh();
    }

    private void OnPlayerHit()
    {
        Refresh();
        if (_panel == null || !Showing)
        {
            return;
        }

        _pulseTween.KillIfActiveAndPlaying();
        var t = _panel.Transform;
        t.LocalScale = Vector3.One;
        _pulseTween = t.TweenScale(1.3f, 0.12f).SetLoops(2, LoopType.Yoyo).SetRealTime().SetTarget(this);
    }

    private void Refresh()
    {
        var left = _player?.CurrentHP ?? 0;
        var hurt = _player != null && left > 0 && left < _player.MaxHP;
        _panel?.SetActive(hurt);
        if (hurt && _countDisplay != null)
        {
            _countDisplay.Value = TextFor(left);
        }
    }

    // made once per count, so a hit in steady play allocates nothing
    private string TextFor(int left)
    {
        if (left == 1)
        {
            return _oneLeftText;
        }

        if (left >= _texts.Length)
        {
            if (left > 64)
            {
                return string.Format(CultureInfo.InvariantCulture, _manyLeftText, left);
            }

            Array.Resize(ref _texts, left + 1);
        }

        return _texts[left] ??= string.Format(CultureInfo.InvariantCulture, _manyLeftText, left);
    }
}
