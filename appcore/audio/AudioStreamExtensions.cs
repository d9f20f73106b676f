/*
 * Lets callers configure or stop a stream through a chain that survives a null stream. Every
 * method passes its argument through Require, which logs a warning for null, so the action is
 * skipped. The setters return the stream they were given, so a null one warns again at each
 * further link.
 */
using Engine;

namespace AppCore;

/// <summary>Stream operations that tolerate a missing stream (a warning, nothing else).</summary>
public static class AudioStreamExtensions
{
    private const string NotFound = "Stream not found.";

    public static IAudioStream? SetID(this IAudioStream? stream, string? id)
    {
        if (Require(stream) is { } s)
        {
            s.ID = id;
        }

        return stream;
    }

    public static IAudioStream? SetOnComplete(this IAudioStream? stream, Action? onComplete)
    {
        Require(stream)?.SetOnComplete(onComplete);
        return stream;
    }

    public static IAudioStream? SetOverrideGroupFlags(this IAudioStream? stream, OverrideAudioSettingsFlag flags)
    {
        if (Require(stream) is { } s)
        {
            s.OverrideGroupFlags = flags;
        }

        return stream;
    }

    public static void Stop(this IAudioStream? stream) => Require(stream)?.Stop();

    private static AudioStream? Require(IAudioStream? stream)
    {
        if (stream == null)
        {
            Log.Warning(NotFound);
            return null;
        }

        // An IAudioStream of another class throws InvalidCastException here.
        return (AudioStream)stream;
    }
}
