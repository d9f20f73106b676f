namespace Engine;

/// <summary>The platform a runtime runs on.</summary>
public sealed partial class RuntimeOptions
{
    /// <summary>
    /// The host's back-ends (window, renderer, UI painter, sound device, input devices); null gives the headless
    /// twins. The caller owns the platform and disposes it after the runtime.
    /// </summary>
    public IPlatform? Platform { get; set; }

    /// <summary>No window, no audio device: every back-end is its headless twin.</summary>
    public bool Headless => Platform?.IsHeadless ?? true;
}
