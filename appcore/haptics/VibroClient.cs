namespace AppCore;

/// <summary>A pluggable haptics back-end chosen in the framework settings.</summary>
public abstract class VibroClient : Asset
{
    public abstract bool Enabled { get; set; }

    public abstract void Init();

    public abstract void Call(VibroType vibroType);
}
