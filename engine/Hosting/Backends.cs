using Engine.UI;

namespace Engine;

/// <summary>
/// The back-ends of one runtime, one slot each. The platform fills every slot in <see cref="IPlatform.Fill"/>, before
/// any subsystem is made; the runtime then makes each subsystem from its slot and reads the slots no more. A new kind of
/// device is one class and the one line of the platform's <see cref="IPlatform.Fill"/> that puts it in its slot.
/// </summary>
/// <remarks>
/// The renderer stays the platform's (it lives with the window); the runtime disposes the other back-ends it was given
/// when it ends, after the subsystems that use them.
/// </remarks>
public sealed class Backends
{
    /// <summary>Draws the world and presents the frame. Required.</summary>
    public IRenderBackend? Renderer { get; set; }

    /// <summary>Draws the UI canvas over the world; null leaves the canvas undrawn (layout and hit tests still run).</summary>
    public IUiPainter? UiPainter { get; set; }

    /// <summary>Where the sound goes: a sound device, or the virtual mixer. Required.</summary>
    public AudioBackend? Audio { get; set; }

    /// <summary>The input device read at the start of each frame; null for none (scripted sources only).</summary>
    public IInputSource? Input { get; set; }

    /// <summary>The vibration device behind the haptics record. Required.</summary>
    public IHapticsDevice? Haptics { get; set; }

    /// <summary>Opens web pages. Required.</summary>
    public IUrlLauncher? UrlLauncher { get; set; }

    /// <summary>Sound formats beyond WAV that this program's clips may be read from; the platform adds its own.</summary>
    public AudioDecoders Decoders { get; } = new();

    /// <summary>The slot's back-end, or an error naming the platform that left it empty.</summary>
    internal static T Required<T>(T? backend, string slot, IPlatform platform)
        where T : class =>
        backend ?? throw new InvalidOperationException($"The platform '{platform.GetType().Name}' left the {slot} slot empty.");
}
