/*
 * Builds the sound test's open button and panel on a canvas above the kit's, 10 against 5. The
 * page component is made first because its Ids decide which buttons exist. Clicks go to page.Play,
 * while the colours follow the page's Played event, so the highlight does not depend on the click
 * itself. The panel is handed to the page and switched off last.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Sandbox;

/// <summary>The sound test page: a "SOUNDS" button opens a panel with a button per sound id.</summary>
public static partial class SandboxScene
{
    public const string SoundCanvasName = "Sound Canvas";
    public const string SoundPanelName = "Sound Panel";
    public const string SoundOpenButtonName = "Sound Open Button";

    /// <summary>Name of the panel's button for a sound id.</summary>
    public static string SoundButtonName(string id) => "Sound " + id;

    private static readonly Color SoundPanelColor = Color.FromHex("#141C30");
    private static readonly Color SoundButtonColor = Color.FromHex("#3D8BFF");
    private static readonly Color SoundPlayedColor = Color.FromHex("#FF9A2E");

    static partial void BuildSound(Scene scene)
    {
        var page = new SceneObject("Sound Test").AddComponent<SoundTestPage>();

        var canvas = Canvas.Create(SoundCanvasName);
        canvas.SortingOrder = 10;

        var open = Element(SoundOpenButtonName, canvas.Transform, new Vector2(250, 90), new Vector2(-145, -65));
        // Anchored to the top right corner: a centre at -145 with a half width of 125 leaves 20 to
        // the right edge, and -65 with 45 leaves 20 to the top.
        open.SetAnchors(Vector2.One, Vector2.One);
        Sliced(open, "panel", SoundButtonColor);
        Label("Caption", open.Transform, "SOUNDS", 40, Color.White).RectTransform.Stretch();

        var panel = RectTransform.Of(new SceneObject(SoundPanelName, canvas.Transform));
        panel.Stretch(new Vector2(30, 30), new Vector2(30, 130));
        Sliced(panel, "panel", SoundPanelColor);
        var title = Label("Sound Title", panel.Transform, "SOUND TEST  (keys 1-9, 0, arrows, Enter, P: all, Tab: close)", 34, Color.White);
        title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        title.RectTransform.SizeDelta = new Vector2(-40, 70);
        title.RectTransform.AnchoredPosition = new Vector2(0, -50);

        // three columns of buttons, one per sound id, in the page's order
        const int columns = 3;
        var size = new Vector2(320, 100);
        var step = size + new Vector2(12, 14);
        var buttons = new Dictionary<string, Image>(StringComparer.Ordinal);
        for (var i = 0; i < page.Ids.Count; i++)
        {
            // Declared inside the loop so that each button's click handler captures its own id.
            var id = page.Ids[i];
            var column = i % columns;
            var row = i / columns;
            // The step is 332 by 114. Index 4 is column 1, row 1, so it lands at X 0 and Y -130 -
            // 114 = -244; column 0 lies at X -332.
            var rect = Element(SoundButtonName(id), panel.Transform, size, new Vector2((column - 1) * step.X, -130 - (row * step.Y)));
            rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            rect.Pivot = new Vector2(0.5f, 1);
            buttons[id] = Sliced(rect, "panel", SoundButtonColor);
            var caption = Label("Caption", rect.Transform, id, 30, Color.White);
            caption.RectTransform.Stretch(new Vector2(10, 0), new Vector2(10, 0));
            caption.Wrap = false;
            rect.SceneObject.AddComponent<Button>().OnClick += () => page.Play(id);
        }

        // the last sound played shows in orange
        Image? lit = null;
        page.Played += id =>
        {
            if (lit != null)
            {
                lit.Color = SoundButtonColor;
            }

            // The lookup also overwrites lit: an id without a button sets it to null, so the next
            // sound has nothing to turn back.
            if (buttons.TryGetValue(id, out lit))
            {
                lit.Color = SoundPlayedColor;
            }
        };

        open.SceneObject.AddComponent<Button>().OnClick += page.TogglePanel;
        page.Panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
