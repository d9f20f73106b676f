using System.Text.Json;

namespace Engine;

/// <summary>
/// Lets content name clips: a field of type <see cref="AudioClip"/> takes a content path such as
/// "sounds/player.shot". A "PATH.wav" or "PATH.ogg" file stands in for the recipe "PATH.sound.json", which the
/// synthesizer renders; a path with its extension names that file. Each clip is made once per running program.
/// </summary>
public static class AudioClipContent
{
    /// <summary>Teaches a runtime's content library to read clips, made by that runtime's clip cache.</summary>
    internal static void AddReaders(ContentValueReaders readers, Runtime runtime) => readers.Register(e => Read(e, runtime));

    /// <summary>The clip at a content path, made on first use. Throws <see cref="FormatException"/> when there is none.</summary>
    public static AudioClip Load(string path) => Runtime.Current.ContentClips.Get(path);

    private static AudioClip? Read(JsonElement e, Runtime runtime)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("expected the content path of a sound, such as \"sounds/player.shot\"");
        }

        return runtime.ContentClips.Get(e.GetString()!);
    }
}
