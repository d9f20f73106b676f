namespace AppCore;

/// <summary>Which of its group's values a stream ignores; the master layer always applies.</summary>
[Flags]
#pragma warning disable CA1711 // the name is the framework's public contract
public enum OverrideAudioSettingsFlag : byte
#pragma warning restore CA1711
{
    None = 0,
    Volume = 1,
    Mute = 2,
    Pause = 4,
    Pitch = 8,
}
