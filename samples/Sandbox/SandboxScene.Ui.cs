/*
 * Builds a panel at the bottom of the screen with a click counter, a toggle, two animated fills, a
 * row of icons and a turned label. BuildUi creates the panel first, since the controls are its
 * children and are placed from its centre unless their anchors are changed. The click count lives
 * in a closure on the button's event, and the fills are driven by tweens that never end. Element,
 * Sliced and Label also serve the sound page, so a change to their defaults moves things there
 * too.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Sandbox;

/// <summary>The UI demo page: a panel with a click counter, a toggle with an icon that follows it, a fill bar and a turned, shadowed label.</summary>
public static partial class SandboxScene
{
    public const string UiCanvasName = "Demo Canvas";
    public const string UiButtonName = "Demo Button";
    public const string UiCounterName = "Demo Counter";
    public const string UiToggleName = "Demo Toggle";
    public const string UiFillName = "Demo Fill";

    private static readonly Color PanelColor = Color.FromHex("#1E2A44E0");
    private static readonly Color Accent = Color.FromHex("#3D8BFF");
    private static readonly Color Orange = Color.FromHex("#FF9A2E");

    static partial void BuildUi(Scene scene)
    {
        // a panel along the bottom of the screen, leaving the world above it in view
        var canvas = Canvas.Create(UiCanvasName);
        var panel = Element("Demo Panel", canvas.Transform, new Vector2(1000, 840), new Vector2(0, 40));
        // Anchor and pivot are both at the bottom centre, so the 40 in the position is the gap
        // under the panel, and its top lies 880 above the screen's lower edge.
        panel.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        panel.Pivot = new Vector2(0.5f, 0);
        Sliced(panel, "panel", PanelColor);
        panel.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -12);

        var title = Label("Demo Title", panel.Transform, "UI DEMO", 60, Color.White);
        // The anchors span the panel's top edge, so the zero width set below means exactly as wide
        // as the panel.
        title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(0, 90);
        title.RectTransform.AnchoredPosition = new Vector2(0, -24);

        // a button that counts its clicks into a text
        var buttonRect = Element(UiButtonName, panel.Transform, new Vector2(440, 130), new Vector2(-230, 240));
        Sliced(buttonRect, "panel", Accent);
        buttonRect.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -8);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var caption = Label("Caption", buttonRect.Transform, "CLICK ME", 56, Color.White);
        caption.RectTransform.Stretch();
        var counter = Label(UiCounterName, panel.Transform, "Clicks: 0", 56, Color.White);
        counter.Alignment = TextAnchor.MiddleLeft;
        counter.RectTransform.SizeDelta = new Vector2(420, 80);
        counter.RectTransform.AnchoredPosition = new Vector2(250, 240);
        // Captured by the click handler, so it lasts as long as the button and begins at zero with
        // each build. It is raised before the text is made, so the first click shows 1.
        var clicks = 0;
        button.OnClick += () => counter.Value = $"Clicks: {++clicks}";

        // a toggle with a check mark, and a speaker icon and caption that follow its value
        var toggleRect = Element(UiToggleName, panel.Transform, new Vector2(110, 110), new Vector2(-390, 90));
        Sliced(toggleRect, "panel", Color.White);
        var check = Image("Check", toggleRect.Transform, "checkmark", new Vector2(88, 88), Vector2.Zero, Color.FromHex("#23B04A"));
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var icon = Image("Demo Sound Icon", panel.Transform, "speaker", new Vector2(100, 100), new Vector2(-255, 90), Color.White);
        var state = Label("Demo Toggle Caption", panel.Transform, "Sound on", 52, Color.White);
        state.Alignment = TextAnchor.MiddleLeft;
        state.RectTransform.SizeDelta = new Vector2(330, 80);
        state.RectTransform.AnchoredPosition = new Vector2(-20, 90);
        // Runs when the value changes, so the first look comes from the "speaker" and "Sound on"
        // given at creation. Those have to agree with the value the toggle starts with.
        toggle.OnValueChanged += on =>
        {
            icon.SetSprite(on ? "speaker" : "speaker_off");
            state.Value = on ? "Sound on" : "Sound off";
        };

        // a fill bar and a radial dial, both driven by tweens
        var dial = Image("Demo Dial", panel.Transform, "circle", new Vector2(120, 120), new Vector2(360, 90), Accent);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0f;
        // Loops of -1 repeat without end. Restart drops the dial from full to empty every 2.4
        // seconds, and the linear ease keeps the sweep at an even speed.
        dial.TweenFill(1f, 2.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var bar = Element("Demo Bar", panel.Transform, new Vector2(860, 56), new Vector2(0, -50));
        Sliced(bar, "panel", Color.FromHex("#0D1426"));
        var fillRect = Element(UiFillName, bar.Transform, Vector2.Zero, Vector2.Zero);
        // The margin of 8 on each side leaves 844 by 40 of the 860 by 56 bar, so the bar shows as
        // a frame.
        fillRect.Stretch(new Vector2(8, 8), new Vector2(8, 8));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = Orange;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.1f;
        // Yoyo runs back the way it came, from 0.1 to 1 and down again in 3.6 seconds, so the bar
        // never empties.
        fill.TweenFill(1f, 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // the built-in icons in a row
        var row = Element("Demo Icons", panel.Transform, new Vector2(900, 100), new Vector2(0, -170));
        // The group places the icons, which is why they are created at position zero. Seven of 80,
        // one of 140 and seven gaps of 14 come to 798, which fits the 900 wide row.
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var name in new[] { "gear", "money", "restart", "music", "vibration", "arrow", "checkmark", "ring" })
        {
            var size = name == "money" ? new Vector2(140, 88) : new Vector2(80, 80);
            Image("Icon " + name, row.Transform, name, size, Vector2.Zero, Color.White);
        }

        // a turned label with a drop shadow
        var logo = Label("Demo Label", panel.Transform, "KICKBACK!", 100, Color.FromHex("#FFD23F"));
        // Label would give 600 by 140 at this font size; the box is widened for the large text.
        logo.RectTransform.SizeDelta = new Vector2(820, 150);
        logo.RectTransform.AnchoredPosition = new Vector2(0, -310);
        logo.RectTransform.LocalRotationZ = 6;
        var shadow = logo.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(8, -8);
        shadow.EffectColor = new Color(0, 0, 0, 0.65f);
    }

    /// <summary>
    /// Leaves anchors and pivot at their defaults, so callers that need an edge or a stretch set
    /// them on the result.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Of(new SceneObject(name, parent));
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Adds the picture to an existing rect and returns it, so that a caller can recolour it later,
    /// as the sound page does.
    /// </summary>
    private static Image Sliced(RectTransform rt, string sprite, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.SetSprite(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Shares its name with the component type: a plain call means this method, while a type
    /// argument means the component.
    /// </summary>
    private static Image Image(string name, Transform parent, string sprite, Vector2 size, Vector2 position, Color color)
    {
        var image = Element(name, parent, size, position).SceneObject.AddComponent<Image>();
        image.SetSprite(sprite);
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The box is 600 wide and 1.4 times the font size high, so size 60 gives 84. It sits at the
    /// parent's centre until the caller moves or stretches it.
    /// </summary>
    private static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        var text = Element(name, parent, new Vector2(600, size * 1.4f), Vector2.Zero).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false; // labels let clicks through to the control under them
        return text;
    }
}
