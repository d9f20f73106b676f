using Engine;

namespace Sandbox;

/// <summary>
/// The sandbox's sound test: every sound of the game's sound folder, played by the panel's buttons or from the
/// keyboard (1–9 and 0 play the ten ids of the current page, Left/Right turn pages, Up/Down select, Enter
/// plays the selection, P plays them all in turn, Tab shows or hides the panel). Without a keyboard
/// (headless) it plays them all once and, on the virtual mixer, saves the mix as "sound-test.wav" in the data
/// folder.
/// </summary>
public sealed class SoundTestPage : Component
{
    public const int PageSize = 10;
    private const int VoiceCount = 8;
    private const float Gap = 0.25f;

    private static readonly Key[] DigitKeys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5,
        Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0,
    ];

    private readonly AudioSource[] _voices = new AudioSource[VoiceCount];
    private readonly Dictionary<string, AudioSource> _loops = new(StringComparer.Ordinal);
    private SoundLibrary? _library;
    private int _nextVoice;
    private int _selected;
    private int _sequence = -1;
    private float _sequenceWait;
    private bool _recordSequence;
    private string? _loopToStop;

    /// <summary>Every sound id, in order.</summary>
    public IReadOnlyList<string> Ids => _library?.Ids ?? [];

    /// <summary>Index of the selected id.</summary>
    public int Selected => _selected;

    public int Page => _selected / PageSize;

    public int PageCount => Math.Max(1, (Ids.Count + PageSize - 1) / PageSize);

    /// <summary>The panel of sound buttons, shown and hidden by <see cref="TogglePanel"/>.</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>Raised with the id whenever a sound is played (or a loop stopped), in the frame it happens.</summary>
    public event Action<string>? Played;

    public void TogglePanel()
    {
        if (Panel is { IsAlive: true } p)
        {
            p.SetActive(!p.ActiveSelf);
        }
    }

    protected override void OnCreate()
    {
        _library = SoundLibrary.Load("sounds");
        for (var i = 0; i < VoiceCount; i++)
        {
            _voices[i] = new SceneObject($"Voice {i}", Transform).AddComponent<AudioSource>();
        }

        Log.Info($"Sound test -> {Ids.Count} sounds on {Runtime.Current.Audio.Backend.Name}. Keys 1-9 and 0 play the page's sounds, Left/Right turn pages, Up/Down select, Enter plays, P plays all, Tab or the SOUNDS button shows the panel.");
        ListPage();
    }

    protected override void OnStart()
    {
        // nobody can press a key without a keyboard: play everything once instead
        if (Runtime.Current.Input.Device == null)
        {
            PlayAll(record: Runtime.Current.Audio.Mixer != null);
        }
    }

    protected override void OnUpdate()
    {
        if (Ids.Count == 0)
        {
            return;
        }

        HandleKeys();
        RunSequence();
    }

    /// <summary>Plays the sound (a looping one starts, or stops when it is already going); null for an unknown id.</summary>
    public AudioSource? Play(string id)
    {
        if (_library == null || !_library.TryGet(id, out var clip))
        {
            Log.Warning($"Sound test -> no sound \"{id}\".");
            return null;
        }

        var loop = _library.Recipes.TryGetValue(id, out var recipe) && recipe.Loop;
        if (loop)
        {
            return ToggleLoop(id, clip);
        }

        var voice = _voices[_nextVoice];
        _nextVoice = (_nextVoice + 1) % VoiceCount;
        voice.Clip = clip;
        voice.Loop = false;
        voice.Play();
        Log.Info($"Sound test -> playing \"{id}\" ({clip.Length:0.00} s).");
        Played?.Invoke(id);
        return voice;
    }

    public void Select(int index)
    {
        if (Ids.Count == 0)
        {
            return;
        }

        var page = Page;
        _selected = ((index % Ids.Count) + Ids.Count) % Ids.Count;
        if (Page != page)
        {
            ListPage();
        }
        else
        {
            Log.Info($"Sound test -> selected \"{Ids[_selected]}\".");
        }
    }

    /// <summary>Plays every sound in turn; with <paramref name="record"/> on the virtual mixer, saves the mix afterwards.</summary>
    public void PlayAll(bool record = false)
    {
        _sequence = 0;
        _sequenceWait = 0;
        _recordSequence = record && Runtime.Current.Audio.Mixer != null;
        if (_recordSequence)
        {
            Runtime.Current.Audio.Mixer!.StartRecording();
        }

        Log.Info($"Sound test -> playing all {Ids.Count} sounds.");
    }

    private void HandleKeys()
    {
        var first = Page * PageSize;
        for (var i = 0; i < DigitKeys.Length; i++)
        {
            if (Input.GetKeyDown(DigitKeys[i]) && first + i < Ids.Count)
            {
                _selected = first + i;
                Play(Ids[_selected]);
            }
        }

        if (Input.GetKeyDown(Key.Right))
        {
            Select(Math.Min(PageCount - 1, Page + 1) * PageSize);
        }

        if (Input.GetKeyDown(Key.Left))
        {
            Select(Math.Max(0, Page - 1) * PageSize);
        }

        if (Input.GetKeyDown(Key.Down))
        {
            Select(_selected + 1);
        }

        if (Input.GetKeyDown(Key.Up))
        {
            Select(_selected - 1);
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Play(Ids[_selected]);
        }

        if (Input.GetKeyDown(Key.P))
        {
            PlayAll();
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            TogglePanel();
        }
    }

    private void RunSequence()
    {
        if (_sequence < 0)
        {
            return;
        }

        _sequenceWait -= Time.UnscaledDeltaTime;
        if (_sequenceWait > 0)
        {
            return;
        }

        StopSequenceLoop();
        if (_sequence >= Ids.Count)
        {
            FinishSequence();
            return;
        }

        var id = Ids[_sequence++];
        var source = Play(id);
        var length = source?.Clip?.Length ?? 0f;
        if (source is { Loop: true })
        {
            // a loop is heard for two of its rounds, then stopped
            length *= 2;
            _loopToStop = id;
        }

        _sequenceWait = length + Gap;
    }

    private void StopSequenceLoop()
    {
        if (_loopToStop != null && _loops.TryGetValue(_loopToStop, out var loop) && loop.IsPlaying)
        {
            loop.Stop();
        }

        _loopToStop = null;
    }

    private void FinishSequence()
    {
        _sequence = -1;
        if (_recordSequence && Runtime.Current.Audio.Mixer is { } mixer)
        {
            mixer.StopRecording();
            var path = Path.Combine(Runtime.Current.DataDirectory, "sound-test.wav");
            try
            {
                mixer.SaveRecording(path);
                Log.Info($"Sound test -> the mix of all sounds is saved as {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Sound test -> the mix cannot be saved as {path}: {e.Message}");
            }
        }

        Log.Info("Sound test -> all sounds played.");
    }

    private AudioSource ToggleLoop(string id, AudioClip clip)
    {
        if (!_loops.TryGetValue(id, out var source))
        {
            source = new SceneObject($"Loop {id}", Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            _loops[id] = source;
        }

        if (source.IsPlaying)
        {
            source.Stop();
            Log.Info($"Sound test -> stopped the loop \"{id}\".");
        }
        else
        {
            source.Play();
            Log.Info($"Sound test -> playing the loop \"{id}\" ({clip.Length:0.00} s a round; press again to stop).");
        }

        Played?.Invoke(id);
        return source;
    }

    private void ListPage()
    {
        var first = Page * PageSize;
        var lines = new System.Text.StringBuilder($"Sound test -> page {Page + 1}/{PageCount}:");
        for (var i = 0; i < PageSize && first + i < Ids.Count; i++)
        {
            lines.Append($" [{(i + 1) % 10}] {Ids[first + i]}");
        }

        Log.Info(lines.ToString());
    }
}
