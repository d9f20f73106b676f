namespace AppCore;

/// <summary>Anything that owns a settings layer: a group, a stream, the master settings service.</summary>
public interface IAudioSettingsContainer
{
    /// <summary>The owned layer (always an <see cref="AudioSettingsLayer"/>).</summary>
    IAudioSettingsLayer Settings { get; }
}
