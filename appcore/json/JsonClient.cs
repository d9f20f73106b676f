namespace AppCore;

/// <summary>A pluggable JSON converter chosen in the framework settings.</summary>
public abstract class JsonClient : Asset, IJsonConverter
{
    public abstract string Serialize(object obj);

    public abstract T? Deserialize<T>(string json);
}
