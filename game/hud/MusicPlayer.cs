using AppCore;
using Engine;

namespace Game;

/// <summary>
/// Starts the music loop when the level scene starts, unless it already plays (a restart or the next level keeps it
/// going without a jump). It plays in the "Music" group, which the music toggles mute.
/// </summary>
public class MusicPlayer : Component
{
    [Configured]
    private string _musicId = "music.loop";

    protected override void OnStart()
    {
        var running = AudioGroupManager.Instance.GetStream(_musicId);
        if (running != null && running.Source.IsPlaying)
        {
            return;
        }

        SFXManager.Instance.Play(_musicId, true);
    }
}
