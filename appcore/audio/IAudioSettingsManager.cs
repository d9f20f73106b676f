namespace AppCore;

/// <summary>The master audio settings: its <see cref="IAudioSettingsContainer.Settings"/> is the master layer.</summary>
public interface IAudioSettingsManager : IAudioSettingsContainer
{
}
