namespace AppCore;

/// <summary>The haptics service: the user's on/off choice and the calls forwarded to the client.</summary>
public interface IVibroManager
{
    bool Enabled { get; set; }

    /// <summary>Raised with the new flag after every set of <see cref="Enabled"/>, also when it did not change.</summary>
    event Action<bool>? OnEnabled;

    void Call(VibroType vibroType);
}
