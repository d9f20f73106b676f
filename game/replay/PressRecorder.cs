using Engine;

namespace Game;

/// <summary>Collects every accepted shoot, start and restart press with its frame number into a replay.</summary>
public sealed class PressRecorder : IDisposable
{
    private readonly Action<ControlPress> _onPress;

    public PressRecorder(int level, int seed)
    {
        Replay = new ReplayFile { Level = level, Seed = seed };
        Replay.TutorialsDone.AddRange(TutorialFlags.Done());
        _onPress = p => Replay.Presses.Add((Time.FrameCount, p));
        ControlPresses.Pressed += _onPress;
    }

    public ReplayFile Replay { get; }

    public void Dispose() => ControlPresses.Pressed -= _onPress;
}
