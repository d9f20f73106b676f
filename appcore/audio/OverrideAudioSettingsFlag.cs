namespace AppCore;

/// <summary>Which of its group's values a stream ignores; the master layer always applies.</summary>
[Flags]
public enum OverrideAudioSettingsFlag : byte
{
    None = 0,
    Volume = 1,
    Mute = 2,
    Pause = 4,
    Pitch = 8,
}
