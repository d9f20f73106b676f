using System.Globalization;
using Engine;
using Engine.UI;
using SmartUI;

namespace Game;

/// <summary>
/// The level's results page. Both counts read "0" while the page comes in; a second after it is shown the kill count
/// climbs (0.5 s), then the money earned (1 s) while the floating icons fly into the money counter. The counts run
/// on game time; the page only shows the money, it credits nothing.
/// </summary>
public class PageWin : Page_SUI
{
    [Configured]
    private Text? _killedEnemiesCoundDisplay;

    [Configured]
    private Text? _earnedMoneyCoundDisplay;

    [Configured]
    private FloatingMoneyIcon[] _floatingMoneyIcons = [];

    [Configured]
    private RectTransform? _moneyIcon;

    [Configured]
    private Text? _timeDisplay;

    [Configured]
    private Text? _rocketsDisplay;

    [Configured]
    private SceneObject? _newBest;

    private static readonly Color NewBestColor = new(1f, 0.88f, 0.4f, 1f);

    private Sequence _animSequence;

    /// <summary>The count-up of the last showing (empty before the first).</summary>
    public Sequence AnimSequence => _animSequence;

    public override void StartShowing()
    {
        base.StartShowing();
        SetText(_killedEnemiesCoundDisplay, 0);
        SetText(_earnedMoneyCoundDisplay, 0);
        ShowRun(LevelManager.Instance?.LastRun);
    }

    /// <summary>"TIME 12.34 s · BEST 11.00 s": this run beside the level's best.</summary>
    public static string TimeLine(RunResult run) =>
        $"TIME {LevelBests.FormatTime(run.Seconds)}   BEST {LevelBests.FormatTime(run.BestSeconds)}";

    /// <summary>"ROCKETS 9 · BEST 7": this run beside the level's best.</summary>
    public static string RocketsLine(RunResult run) =>
        $"ROCKETS {LevelBests.FormatRockets(run.Rockets)}   BEST {LevelBests.FormatRockets(run.BestRockets)}";

    protected override void OnShown()
    {
        var level = LevelManager.Instance;
        var kills = level?.KilledEnemies ?? 0;
        var money = level?.EarnedMoney ?? 0;

        // an earlier count-up is left to finish: the page is shown once per level
        _animSequence = Tweens.Sequence();
        _animSequence.Append(Tweens.Value(this, 0f, (float)kills, 0.5f, static (p, v) => SetText(p._killedEnemiesCoundDisplay, (int)MathF.Ceiling(v)))
            .SetEase(Ease.Linear));
        _animSequence.Append(Tweens.Value(this, 0f, (float)money, 1f, static (p, v) => SetText(p._earnedMoneyCoundDisplay, (int)v))
            .OnStart(LaunchIcons));
        _animSequence.SetDelay(1f);
    }

    private static void SetText(Text? text, int value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // once per win: the texts are made here, not in a frame
    private void ShowRun(RunResult? run)
    {
        ShowLine(_timeDisplay, run is { } t ? TimeLine(t) : string.Empty, run is { NewBestTime: true });
        ShowLine(_rocketsDisplay, run is { } r ? RocketsLine(r) : string.Empty, run is { NewBestRockets: true });

        _newBest?.SetActive(run is { AnyNewBest: true });
    }

    // the line whose best fell stands out in the banner's gold
    private static void ShowLine(Text? text, string value, bool newBest)
    {
        if (text != null)
        {
            text.Value = value;
            text.Color = newBest ? NewBestColor : Color.White;
        }
    }

    private void LaunchIcons()
    {
        if (_moneyIcon == null)
        {
            return;
        }

        foreach (var icon in _floatingMoneyIcons)
        {
            if (icon == null)
            {
                continue;
            }

            icon.SceneObject.SetActive(true);
            icon.Animate(_moneyIcon);
        }
    }
}
