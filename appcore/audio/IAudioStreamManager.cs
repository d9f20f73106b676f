namespace AppCore;

/// <summary>Hands out pooled streams through builders.</summary>
public interface IAudioStreamManager
{
    /// <summary>A builder over a pooled stream that goes back to the pool when it completes.</summary>
    AudioStream.Builder GetStreamBuilder();
}
