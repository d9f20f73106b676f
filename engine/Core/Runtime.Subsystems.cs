using System.Runtime.ExceptionServices;
using Engine.UI;

namespace Engine;

/// <summary>
/// The runtime's subsystems, made one way: in <see cref="MakeSubsystems"/>, in frame order, each from the back-end the
/// platform put in its slot; and disposed one way: what <see cref="Make"/> took is disposed in reverse order of making.
/// </summary>
public sealed partial class Runtime
{
    private readonly Backends _backends = new();
    private readonly List<IDisposable> _made = new();
    private HeadlessPlatform? _ownPlatform;
    private IUiPainter? _painter;

    /// <summary>The platform this program runs on: the one in <see cref="RuntimeOptions.Platform"/>, or the headless twins.</summary>
    public IPlatform Platform { get; private set; } = null!;

    /// <summary>The input device and the scripted sources, read at the start of each frame.</summary>
    public InputSystem Input { get; private set; } = null!;

    /// <summary>Canvases, sprites, font metrics and the UI event system.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>The tweens of this program.</summary>
    public TweenSystem Tweens { get; private set; } = null!;

    /// <summary>Renderers, cameras, effects, lighting and the render back-end of this program.</summary>
    public RenderSystem Rendering { get; private set; } = null!;

    /// <summary>The audio sources' state, on the sound device or the virtual mixer, and the decoders of sound files.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>The haptics device and the record of every pulse played.</summary>
    public HapticsSystem Haptics { get; private set; } = null!;

    /// <summary>Opens web pages: the system's browser in a window, a recorder when headless. Tests may replace it.</summary>
    public IUrlLauncher UrlLauncher { get; set; } = null!;

    internal PhysicsWorld PhysicsWorld { get; private set; } = null!;

    /// <summary>Clips named by content, made once each.</summary>
    internal ContentClipCache ContentClips { get; private set; } = null!;

    private void MakeSubsystems()
    {
        var platform = Platform = Options.Platform ?? (_ownPlatform = new HeadlessPlatform());
        platform.Fill(_backends, this);
        Input = new InputSystem(_backends.Input);
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
        Rendering = new RenderSystem(Backends.Required(_backends.Renderer, "renderer", platform));
        _painter = Make(_backends.UiPainter);
        Audio = new AudioSystem(this, Make(Backends.Required(_backends.Audio, "audio", platform)), _backends.Decoders);
        ContentClips = new ContentClipCache(this);
        Haptics = new HapticsSystem(this, Make(Backends.Required(_backends.Haptics, "haptics", platform)));
        UrlLauncher = Backends.Required(_backends.UrlLauncher, "web page", platform);

        // last: its settings are an asset, and content may name the values of any subsystem above
        PhysicsWorld = Make(new PhysicsWorld(this));
    }

    /// <summary>Takes a subsystem or back-end that must be let go of when the runtime ends.</summary>
    private T Make<T>(T made)
    {
        if (made is IDisposable disposable)
        {
            _made.Add(disposable);
        }

        return made;
    }

    /// <summary>
    /// Disposes what was made, in reverse order of making (a back-end after the subsystems that use it), each one
    /// also when one before it failed; the first failure is thrown afterwards.
    /// </summary>
    private void DisposeSubsystems()
    {
        ExceptionDispatchInfo? failure = null;
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            try
            {
                _made[i].Dispose();
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        _made.Clear();
        _ownPlatform?.Dispose();
        failure?.Throw();
    }
}
