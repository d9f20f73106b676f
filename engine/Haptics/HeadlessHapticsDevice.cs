namespace Engine;

/// <summary>The headless twin: accepts every pulse and only counts it.</summary>
public sealed class HeadlessHapticsDevice : IHapticsDevice
{
    public string Name => "headless";

    public int Played { get; private set; }

    public bool Initialize() => true;

    public void Play(in HapticPulse pulse) => Played++;
}
