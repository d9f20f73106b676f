namespace Engine;

/// <summary>Audio settings of a runtime.</summary>
public sealed partial class RuntimeOptions
{
    /// <summary>
    /// Where sound goes; null (tests, headless runs) gives the virtual mixer. The caller owns the back-end and
    /// disposes it after the runtime.
    /// </summary>
    public AudioBackend? AudioBackend { get; set; }
}
