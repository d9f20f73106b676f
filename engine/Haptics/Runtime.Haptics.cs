namespace Engine;

public sealed partial class Runtime
{
    private HapticsSystem? _haptics;

    /// <summary>The haptics device and the record of every pulse played.</summary>
    public HapticsSystem Haptics => _haptics ??= new HapticsSystem(this);
}
