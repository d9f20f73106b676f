using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// With --watch: when a level or template file is saved, reads the files again and rebuilds the level in play in
/// place (<see cref="LevelManager.ReloadLevel"/>). A broken edit does not end the run: its one line (file, JSON path,
/// reason) shows over the game and the last good level stays, through restarts too, until an edit reads cleanly. It lives across scene
/// loads and does nothing between changes.
/// </summary>
public class LevelReloader : Component
{
    private const string Heading = "CONTENT ERROR: the last good level stays until the file reads cleanly\n\n";

    private Action<IReadOnlyList<string>>? _onChanged;
    private Text? _errorText;
    private SceneObject? _errorPanel;

    /// <summary>The error line on screen (under a heading), or null when the last reload read cleanly.</summary>
    public string? ShownError { get; private set; }

    /// <summary>How many times the level was rebuilt from its files.</summary>
    public int Reloads { get; private set; }

    /// <summary>The reloader of this runtime, made on first use.</summary>
    public static LevelReloader Start()
    {
        var existing = Runtime.Current.Services.Find<LevelReloader>();
        if (existing != null)
        {
            return existing;
        }

        var root = new SceneObject("Level Reloader");
        var reloader = root.AddComponent<LevelReloader>();
        root.KeepAcrossLoads();
        return reloader;
    }

    protected override void OnCreate()
    {
        Runtime.Current.Services.TryRegister(this);
        _onChanged = OnContentChanged;
        Runtime.Current.ContentChanged += _onChanged;
        BuildErrorView();
    }

    protected override void OnDestroy()
    {
        Runtime.Current.ContentChanged -= _onChanged;
        Runtime.Current.Services.Unregister(this);
    }

    private void OnContentChanged(IReadOnlyList<string> files)
    {
        var templates = false;
        foreach (var f in files)
        {
            templates |= f.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal);
        }

        if (!templates)
        {
            return;
        }

        var content = Runtime.Current.Content;
        try
        {
            // the saved files themselves first: a broken level that is not the one in play is shown too
            foreach (var f in files)
            {
                if (f.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal))
                {
                    content.Check(f);
                }
            }

            var manager = LevelManager.Instance;
            if (manager != null)
            {
                manager.ReloadLevel();
                Reloads++;
                Log.Info($"Level '{manager.PlayedLevelPath}' reloaded after a change to {string.Join(", ", files)}.");
            }

            ShowError(null);
        }
        catch (ContentException e)
        {
            // a restart or the next level read now would meet the broken file: they get the last good templates
            content.RestoreForgottenTemplates();
            Log.Warning($"{e.Message} (the level in play stays until the file reads cleanly)");
            ShowError(e.Message);
        }
    }

    private void ShowError(string? line)
    {
        ShownError = line;
        _errorText!.Value = line == null ? string.Empty : Heading + line;
        _errorPanel!.SetActive(line != null);
    }

    /// <summary>A canvas of its own over the HUD, with a dark panel at the foot of the screen for the error line.</summary>
    private void BuildErrorView()
    {
        var canvas = new SceneObject("Content Error Canvas", Transform);
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>().SortingOrder = 1000;

        _errorPanel = new SceneObject("Content Error", canvas.Transform);
        var panel = RectTransform.Of(_errorPanel);
        panel.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.AnchoredPosition = new Vector2(0f, 40f);
        panel.SizeDelta = new Vector2(-40f, 360f);
        var back = _errorPanel.AddComponent<Image>();
        back.SetSprite("panel");
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.1f, 0.04f, 0.04f, 0.94f);
        back.RaycastTarget = false;

        var textObject = new SceneObject("Error Line", _errorPanel.Transform);
        RectTransform.Of(textObject).Stretch(new Vector2(28f, 20f), new Vector2(28f, 20f));
        _errorText = textObject.AddComponent<Text>();
        _errorText.FontSize = 40f;
        _errorText.Color = new Color(1f, 0.82f, 0.45f, 1f);
        _errorText.Alignment = TextAnchor.MiddleLeft;
        _errorText.Wrap = true;
        _errorText.RaycastTarget = false;
        _errorPanel.SetActive(false);
    }
}
