using System.Text.Json;

namespace Engine;

/// <summary>
/// Lets content name clips: a field of type <see cref="AudioClip"/> takes a content path such as
/// "sounds/player.shot". A "PATH.wav" or "PATH.ogg" file stands in for the recipe "PATH.sound.json", which the
/// synthesizer renders; a path with its extension names that file. Each clip is made once per running program.
/// </summary>
public static class AudioClipContent
{
    private static int _registered;

    /// <summary>Installs the content reader for clips (once; later calls do nothing).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            ContentValueReaders.Register(Read);
        }
    }

    /// <summary>The clip at a content path, made on first use. Throws <see cref="FormatException"/> when there is none.</summary>
    public static AudioClip Load(string path) => Runtime.Current.ContentClips.Get(path);

    private static AudioClip? Read(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("expected the content path of a sound, such as \"sounds/player.shot\"");
        }

        return Load(e.GetString()!);
    }
}
