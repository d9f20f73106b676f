namespace AppCore;

/// <summary>The JSON service: forwards to the converter chosen in the settings.</summary>
public interface IJsonManager
{
    /// <summary>The assigned converter, or null.</summary>
    JsonClient? Client { get; }

    string Serialize(object obj);

    T? Deserialize<T>(string json);
}
