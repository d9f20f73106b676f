namespace Engine;

/// <summary>The one place where the runtime takes its back-ends from the host's platform.</summary>
public sealed partial class Runtime
{
    private HeadlessPlatform? _ownPlatform;

    /// <summary>The platform this program runs on: the one in <see cref="RuntimeOptions.Platform"/>, or the headless twins.</summary>
    public IPlatform Platform { get; private set; } = null!;

    // before any subsystem is made: the renderer comes from the platform
    private void ChoosePlatform() => Platform = Options.Platform ?? (_ownPlatform = new HeadlessPlatform());

    // last in the constructor: the painter, the sound device and the input devices work on the finished runtime
    private void ConnectPlatform() => Platform.Connect(this);

    private void DisposeOwnPlatform() => _ownPlatform?.Dispose();
}
