using Engine;

namespace Game.Tests.Gameplay;

/// <summary>A silent audio back-end that notes the clip of every sound started, for counting the sounds a test plays.</summary>
internal sealed class SoundLog : AudioBackend
{
    // a stream starting its source hands it the play twice (once settling its settings, once starting): one start
    private readonly HashSet<AudioSource> _started = new();

    public List<string> Started { get; } = new();

    public override string Name => "sound log";

    public static SoundLog On(Runtime runtime)
    {
        var log = new SoundLog();
        runtime.Audio.UseBackend(log);
        return log;
    }

    public int Count(string id) => Started.Count(s => s == id);

    public override void Play(AudioSource source)
    {
        if (_started.Add(source))
        {
            Started.Add(source.Clip?.Name ?? "");
        }
    }

    public override void Stop(AudioSource source) => _started.Remove(source);

    public override void EndFrame() => _started.Clear();
}
