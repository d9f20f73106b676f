namespace AppCore;

/// <summary>Sound ids to catalogue entries, stored as two lists.</summary>
[Serializable]
public sealed class IdToSfxDictionary : SerializedDictionary<string, SfxClipSettings>
{
}
