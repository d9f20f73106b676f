namespace AppCore;

/// <summary>The read side of a settings layer: volume, pitch, mute and pause, and their change events.</summary>
public interface IAudioSettingsLayer
{
    float Volume { get; }

    float Pitch { get; }

    bool Mute { get; }

    bool Pause { get; }

    /// <summary>Raised with the new volume on every set and every animation step.</summary>
    event Action<float>? OnVolumeChanged;

    /// <summary>Raised with the new pitch on every set and every animation step.</summary>
    event Action<float>? OnPitchChanged;

    /// <summary>Raised with the new mute state when it changes.</summary>
    event Action<bool>? OnMute;

    /// <summary>Raised with the new pause state when it changes.</summary>
    event Action<bool>? OnPause;
}
