using AppCore;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The boot scene's loading bar: it goes on from where the window's first frames left it and fills with the loading
/// of the first scene (creeping on while the scene waits for the start-up gate), so the player sees the game's
/// colours and progress instead of an empty sky until the start page comes up.
/// </summary>
public class LoadingBar : Component
{
    /// <summary>Sky colours and bar colour of the loading screen (the window draws its first frames with them too).</summary>
    public static readonly Color SkyTop = new(0.33f, 0.62f, 0.96f);

    public static readonly Color SkyBottom = new(0.86f, 0.94f, 1f);

    public static readonly Color BarColor = new(1f, 0.82f, 0.25f);

    /// <summary>Share of the bar the window's first frames fill before the boot scene runs.</summary>
    public const float BootShare = 0.6f;

    [Configured]
    private Image? _fill;

    [Configured]
    private float _creep = 0.25f;

    private float _shown = BootShare;

    public float Shown => _shown;

    protected override void OnCreate()
    {
        var light = RenderSettings.Light;
        light.SkyTop = SkyTop;
        light.SkyBottom = SkyBottom;
        Apply();
    }

    protected override void OnUpdate()
    {
        var transition = SceneManager.Instance.OnGoingSceneTransition;
        var loaded = transition?.LoadPercent ?? 0f;

        // the load itself fills most of the rest; the wait for the start-up gate creeps towards the end
        var wanted = BootShare + ((1f - BootShare) * 0.7f * Math.Clamp(loaded, 0f, 1f));
        _shown = MathF.Max(_shown, wanted);
        _shown = MathF.Min(0.98f, _shown + (_creep * (1f - BootShare) * Time.UnscaledDeltaTime));
        Apply();
    }

    private void Apply()
    {
        if (_fill != null)
        {
            _fill.FillAmount = _shown;
        }
    }
}
