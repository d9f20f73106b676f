namespace AppCore;

/// <summary>Turns objects into JSON text and back.</summary>
public interface IJsonConverter
{
    string Serialize(object obj);

    T? Deserialize<T>(string json);
}
