namespace Engine;

/// <summary>Where an audio source stands.</summary>
public enum AudioSourceState
{
    Stopped,
    Playing,
    Paused,
}
