using Newtonsoft.Json;

namespace AppCore;

/// <summary>JSON by the general JSON library with its default settings; type names are never read or written.</summary>
public sealed class StrataJsonClient : JsonClient
{
    // a serializer of our own, so global defaults set elsewhere cannot switch type-name handling on
    private static readonly JsonSerializerSettings Settings = new() { TypeNameHandling = TypeNameHandling.None };

    public override string Serialize(object obj) => JsonConvert.SerializeObject(obj, Settings);

    public override T? Deserialize<T>(string json) where T : default => JsonConvert.DeserializeObject<T>(json, Settings);
}
