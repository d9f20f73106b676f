using Engine;

namespace Game;

/// <summary>
/// Plays the presses of a replay back at their frames, after the frame's updates (where the controls fire live
/// presses too). Lives across scene loads, so restarts keep it going. Handed a bot, it lets the bot fire once the
/// presses are played and keeps what the bot pressed, so a search can play a run on from where a replay ends.
/// </summary>
public sealed class ReplayDriver : Component
{
    private ReplayFile? _replay;
    private int _next;
    private int _settledFrames;
    private bool _endWhenSettled = true;
    private ShotPolicy? _bot;
    private int _botAfter;

    /// <summary>True once every press was played.</summary>
    public bool Finished => _replay == null || _next >= _replay.Presses.Count;

    /// <summary>Frame of the last press, or 0.</summary>
    public int LastFrame => _replay == null || _replay.Presses.Count == 0 ? 0 : _replay.Presses[^1].Frame;

    /// <summary>Presses that found no level to act on (a replay out of step with the game).</summary>
    public int Missed { get; private set; }

    /// <summary>The presses the bot made after the replay's own, in order.</summary>
    public List<(int Frame, ControlPress Press)> BotPresses { get; } = new();

    /// <summary>
    /// Plays <paramref name="replay"/>; unless <paramref name="endWhenSettled"/> is false (the run has its own frame or
    /// time limit, say to watch the results page), the run ends a second after the level is won or lost.
    /// </summary>
    public static ReplayDriver Start(ReplayFile replay, bool endWhenSettled = true)
    {
        var o = new SceneObject("Replay");
        o.KeepAcrossLoads();
        WatchedRun.Mark();
        var d = o.AddComponent<ReplayDriver>();
        d._replay = replay;
        d._endWhenSettled = endWhenSettled;
        return d;
    }

    /// <summary>Lets <paramref name="bot"/> fire during play on the frames after <paramref name="afterFrame"/> once every press was played.</summary>
    public void HandOver(ShotPolicy bot, int afterFrame)
    {
        _bot = bot;
        _botAfter = afterFrame;
    }

    protected override void OnLateUpdate()
    {
        if (_replay == null)
        {
            return;
        }

        if (Finished && _bot != null)
        {
            var m = LevelManager.Instance;
            if (Time.FrameCount > _botAfter && m?.Stage == LevelManager.LevelStage.Gameplay && _bot.WantsShot(m))
            {
                BotPresses.Add((Time.FrameCount, ControlPress.Shoot));
                m.UI.PressShootButton();
            }

            return;
        }

        if (Finished)
        {
            if (!_endWhenSettled)
            {
                return;
            }

            // the run ends once the level is settled after the last press, or when it never settles
            var stage = LevelManager.Instance?.Stage;
            if (stage is LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose)
            {
                _settledFrames++;
            }

            if (_settledFrames > 60 || Time.FrameCount > LastFrame + (int)(GameHost.ReplaySettleSeconds * 60f))
            {
                Runtime.Current.RequestQuit();
            }

            return;
        }

        var frame = Time.FrameCount;
        while (_next < _replay.Presses.Count && _replay.Presses[_next].Frame <= frame)
        {
            var (at, press) = _replay.Presses[_next++];
            if (at < frame || !Fire(press))
            {
                Missed++;
            }
        }
    }

    private static bool Fire(ControlPress press)
    {
        var m = LevelManager.Instance;
        if (m == null)
        {
            return false;
        }

        switch (press)
        {
            case ControlPress.Shoot:
                m.UI.PressShootButton();
                break;
            case ControlPress.Start:
                m.StartGameplay();
                break;
            default:
                m.Restart();
                break;
        }

        return true;
    }
}
