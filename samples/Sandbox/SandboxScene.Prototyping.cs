/*
 * Builds a canvas holding a gear button with its settings panel, and a card with three pages, two
 * arrows and click labels. BuildPrototyping makes the canvas and hands its transform to
 * BuildSettings and BuildPages, which place their objects through KitElement, KitImage and
 * KitText. Components that need configuring go through KitAdd, which sets their fields by name
 * with reflection. Order matters throughout: an object that gets several linked components is kept
 * switched off until the last one is in place, and a component must exist before another can be
 * given it as a field value.
 */
using System.Numerics;
using System.Reflection;
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI;
using QuickPrototyping.UI.Buttons;
using QuickPrototyping.UI.Toggles;
using QuickPrototyping.UI.Utils;
using SmartUI;

namespace Sandbox;

/// <summary>
/// The prototyping kit's corner: the gear settings button (music, sound and vibration toggles) at the top left, and
/// beside it three pages turned with arrows, whose cards spawn floating texts where they are clicked.
/// </summary>
public static partial class SandboxScene
{
    public const string KitCanvasName = "Kit Canvas";
    public const string KitGearName = "Kit Gear";
    public const string KitPagesName = "Kit Pages";
    public const string KitNextName = "Kit Next";
    public const string KitPreviousName = "Kit Previous";

    private static readonly Color KitCard = Color.FromHex("#1B2238F0");
    private static readonly Color KitAccent = Color.FromHex("#FFB13B");
    private static readonly Color KitBlue = Color.FromHex("#4FA3FF");

    static partial void BuildPrototyping(Scene scene)
    {
        // what boot does in the game: the audio settings service restores and stores the toggles' choices
        _ = AudioSettingsManager.Instance;
        var canvas = Canvas.Create(KitCanvasName);
        // over the UI demo page, under the sound test panel that opens over everything
        canvas.SortingOrder = 5;
        BuildSettings(canvas.Transform);
        BuildPages(canvas.Transform);
    }

    /// <summary>
    /// Gear and panel both hang from the canvas's top left corner and share X 101, so the panel
    /// sits centred under the gear. The gear's centre is 101 down and its half height 65, so it
    /// ends at 166; the panel's top is at 180, which leaves a gap of 14.
    /// </summary>
    private static void BuildSettings(Transform canvas)
    {
        // the gear and its three animations come first: the settings button closes its panel when it is created
        var gear = KitElement(KitGearName, canvas, new Vector2(130, 130), new Vector2(101, -101), new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        // Stays off until the settings button has been added at the end. KitAdd puts back the
        // state it finds, so its calls in between leave the gear off too, and no creation hook
        // runs on a half-built gear.
        gear.SceneObject.SetActive(false);
        var gearImage = gear.SceneObject.AddComponent<Image>();
        gearImage.SetSprite("gear");
        gear.SceneObject.AddComponent<Button>();
        var click = KitAdd<ScaleUpDownAnimation>(gear.SceneObject, ("_additionalSize", 0.15f));
        // Opening and closing are two components of one type that differ in end angle, -90 and 0.
        // They must be kept in their own variables, because looking one up by type could not tell
        // them apart.
        var open = KitAdd<RotateAnimation>(gear.SceneObject, ("_endRotation", -90f), ("_tweenSettigns", TweenSettings.GetUISettings().SetDuration(0.3f)));
        var close = KitAdd<RotateAnimation>(gear.SceneObject, ("_endRotation", 0f), ("_tweenSettigns", TweenSettings.GetUISettings().SetDuration(0.3f)));

        var panel = KitElement("Kit Settings Panel", canvas, new Vector2(150, 440), new Vector2(101, -180), new Vector2(0, 1), new Vector2(0.5f, 1));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.SetSprite("panel");
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = KitCard;
        // The entries' centres are 140 apart and each is 110 high, leaving gaps of 30. The last
        // ends at 350 + 55 = 405 inside the 440 high panel, so a fourth entry needs a taller
        // panel.
        SettingsEntry<MusicToggle>("Kit Music Toggle", panel.Transform, -70, "music");
        SettingsEntry<SoundToggle>("Kit Sound Toggle", panel.Transform, -210, "speaker");
        SettingsEntry<VibrationToggle>("Kit Vibration Toggle", panel.Transform, -350, "vibration");

        // The button learns of its animations and panel only through these fields, so all four
        // objects have to be built before this call.
        KitAdd<SimpleSettingsButton>(gear.SceneObject,
            ("_gearClickAnimation", click),
            ("_gearOpenAnimation", open),
            ("_gearCloseAnimation", close),
            ("_backgroundRt", panel));
        gear.SceneObject.SetActive(true);
    }

    /// <summary>A settings entry: a toggle that mirrors a service, its picture swapped by an image toggle.</summary>
    private static void SettingsEntry<TMirror>(string name, Transform panel, float y, string sprite)
        where TMirror : Component, new()
    {
        // The anchor is the middle of the panel's top edge, so y is negative and counts down to
        // the entry's centre.
        var entry = KitElement(name, panel, new Vector2(110, 110), new Vector2(0, y), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));
        // Off while the picture, the toggle, the mirror and the image toggle are put together, so
        // that they are created together when it is switched on again.
        entry.SceneObject.SetActive(false);
        var image = entry.SceneObject.AddComponent<Image>();
        image.SetSprite(sprite);
        var toggle = entry.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        entry.SceneObject.AddComponent<TMirror>();
        var sprites = Runtime.Current.Ui.Sprites;
        // The off picture is found by suffix: "music" pairs with "music_off". A new entry
        // therefore needs sprites under both names.
        KitAdd<ImageToggle>(entry.SceneObject, ("_onSprite", sprites.Get(sprite)), ("_offSprite", sprites.Get(sprite + "_off")));
        entry.SceneObject.SetActive(true);
    }

    private static void BuildPages(Transform canvas)
    {
        var card = KitElement(KitPagesName, canvas, new Vector2(840, 280), new Vector2(90, -200), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.SetSprite("panel");
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = KitCard;

        // The number given to Page has to match the place in this array: it makes the page's name
        // and title and picks the one that starts active, while the array is what the page turning
        // is given.
        var pages = new Page_SUI[]
        {
            Page(card.Transform, "FADE + MOVE", 0, static (page, body) =>
            {
                var box = KitImage("Kit Mover", body, "panel", new Vector2(180, 90), new Vector2(0, -30), KitAccent);
                KitAdd<RectMoveElement_SUI>(box.SceneObject, ("_showOffset", new Vector2(-300, 0)), ("_hideOffset", new Vector2(300, 0)), ("_showDelay", 0.15f), ("_duration", 0.6f));
            }),
            Page(card.Transform, "ROTATE", 1, static (page, body) =>
            {
                var wheel = KitImage("Kit Wheel", body, "gear", new Vector2(120, 120), new Vector2(0, -30), KitBlue);
                KitAdd<RotationElement_SUI>(wheel.SceneObject, ("_showRotateZOffset", 360f), ("_hideRotateZOffset", -180f), ("_duration", 0.8f));
            }),
            Page(card.Transform, "SCALE + GREY", 2, static (page, body) =>
            {
                var ring = KitImage("Kit Ring", body, "ring", new Vector2(110, 110), new Vector2(-110, -30), KitAccent);
                KitAdd<ScaleElement_SUI>(ring.SceneObject, ("_showStartScale", Vector3.Zero), ("_showEase", Ease.OutBack), ("_showDelay", 0.1f));

                // a click greys the banknote and the next brings its colour back
                var note = KitImage("Kit Grey Note", body, "money", new Vector2(150, 94), new Vector2(110, -30), Color.White);
                // The note gets a button, two fades and an element that refers to both, so it is
                // off until all are attached.
                note.SceneObject.SetActive(false);
                note.SceneObject.AddComponent<Button>();
                // The element treats grey as its hidden state: its show list holds the fade that
                // ends at 0 and its hide list the one that ends at 1. It starts shown, so the
                // first click hides it, which means greying it.
                var colour = KitAdd<GrayscaleFadeAnimation>(note.SceneObject, ("_endAlpha", 0f));
                var grey = KitAdd<GrayscaleFadeAnimation>(note.SceneObject, ("_endAlpha", 1f));
                var element = KitAdd<BaseUIElement>(note.SceneObject,
                    ("_showAnimations", new List<UIAnimation> { colour }),
                    ("_hideAnimations", new List<UIAnimation> { grey }),
                    ("_hasStartSelfControl", true),
                    ("_showOnStart", true));
                KitAdd<UIElementShowHideButton>(note.SceneObject, ("_baseUIElement", element), ("_toggle", true));
                KitAdd<ScaleElement_SUI>(note.SceneObject, ("_showStartScale", Vector3.Zero), ("_showEase", Ease.OutBack), ("_showDelay", 0.25f));
                note.SceneObject.SetActive(true);
            }),
        };

        // Page has already left just the first page active, and _closeAllOnStart is false so that
        // this starting state is kept.
        var turning = KitAdd<PageTurning_SUI>(new SceneObject("Kit Page Turning", card.Transform), ("_pages", pages), ("_closeAllOnStart", false));
        // One arrow sprite serves both directions, turned a quarter either way. At 360 from the
        // middle with a half width of 45, each arrow ends 15 inside the edge of the 840 wide card.
        Arrow(KitPreviousName, card.Transform, -360, 90, turning.ShowPreviousPage);
        Arrow(KitNextName, card.Transform, 360, -90, turning.ShowNextPage);
        FloatingTexts(card);
    }

    /// <summary>A page: a title that fades in and the page's own elements; only the first page starts in view.</summary>
    private static Page_SUI Page(Transform card, string title, int index, Action<Page_SUI, Transform> fill)
    {
        var rt = KitElement($"Kit Page {index + 1}", card, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Replaces the single-point anchors KitElement has just set. With size and position at
        // zero, anchors at opposite corners make the page as large as the card.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SceneObject.AddComponent<CanvasGroup>();
        var page = rt.SceneObject.AddComponent<Page_SUI>();
        // Index 1 with "ROTATE" gives "2 / 3  ROTATE". The 3 is fixed text, so it has to change
        // along with the number of pages.
        var label = KitText($"Kit Page {index + 1} Title", rt.Transform, $"{index + 1} / 3  {title}", 52, Color.White);
        label.RectTransform.AnchoredPosition = new Vector2(0, 80);
        label.SceneObject.AddComponent<CanvasGroup>();
        label.SceneObject.AddComponent<FadeElement_SUI>();
        // Filling comes before the page is switched off below, so the elements are added while the
        // page is still active.
        fill(page, rt.Transform);
        rt.SceneObject.SetActive(index == 0);
        return page;
    }

    private static void Arrow(string name, Transform card, float x, float turn, Action onClick)
    {
        var arrow = KitImage(name, card, "arrow", new Vector2(90, 90), new Vector2(x, 0), Color.White);
        arrow.LocalRotationZ = turn;
        var button = arrow.SceneObject.AddComponent<Button>();
        button.OnClick += onClick;
    }

    /// <summary>A pool of "+1" labels on the card; a click anywhere on it pops one up where the pointer is.</summary>
    private static void FloatingTexts(RectTransform card)
    {
        var template = SceneObject.CreateTemplate("Kit Floating Text");
        var rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(160, 70);
        var text = template.AddComponent<Text>();
        text.FontSize = 64;
        // Keeps a label that has popped up under the pointer from taking the next click meant for
        // the card.
        text.RaycastTarget = false;
        // Labels are reused, and a finished one is left at scale 1.8 and alpha 0. The near-instant
        // scale back to 1 and the fade to 1 undo that each time a label is shown.
        var popIn = KitAdd<ScaleAnimation>(template, ("_endScale", Vector2.One), ("_moveSettings", TweenSettings.GetUISettings().SetDuration(0.01f)));
        // Growth and fade-out both last 0.9 seconds, so a label reaches full size just as it
        // vanishes.
        var grow = KitAdd<ScaleAnimation>(template, ("_endScale", new Vector2(1.8f, 1.8f)), ("_moveSettings", TweenSettings.GetUISettings().SetDuration(0.9f)));
        var fadeIn = KitAdd<FadeGraphicAnimation>(template, ("_endAlpha", 1f));
        var fadeOut = KitAdd<FadeGraphicAnimation>(template, ("_endAlpha", 0f), ("_moveSettings", TweenSettings.GetUISettings().SetDuration(0.9f).SetEase(Ease.InQuad)));
        KitAdd<BaseUIElement>(template,
            ("_showAnimations", new List<UIAnimation> { popIn, fadeIn }),
            ("_hideAnimations", new List<UIAnimation> { grow, fadeOut }));
        template.AddComponent<FloatingText>();

        var layer = KitElement("Kit Floating Texts", card.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        layer.SetAnchors(Vector2.Zero, Vector2.One);
        // The pool must not be created before it has its template and count, so its object is off
        // until both are set.
        layer.SceneObject.SetActive(false);
        var pool = KitAdd<AppCore.Pool>(layer.SceneObject, ("_template", template), ("_initialCount", 6));
        layer.SceneObject.SetActive(true);

        var colours = new[] { KitAccent, KitBlue, Color.FromHex("#7CE07C"), Color.FromHex("#FF7A9C") };
        var clicks = 0;
        var input = card.SceneObject.AddComponent<InputHandler>();
        // The handler keeps the layer, the pool, the colours and the click count alive in its
        // closure; the count starts again at zero when the scene is rebuilt.
        input.OnPointerClickEvent += e =>
        {
            // A pointer position that cannot be mapped onto the layer shows nothing and does not
            // raise the count.
            if (!layer.ScreenToLocalPoint(e.Position, out var at))
            {
                return;
            }

            var label = pool.Get<FloatingText>();
            label?.SetAnchoredPosition(at);
            // The text is evaluated before the colour, so the first click shows "+1" in
            // colours[1], the blue, and the fourth wraps round to colours[0]. When the pool gives
            // no label, the arguments are not evaluated and the count stays.
            label?.Play($"+{++clicks}", colours[clicks % colours.Length]);
        };
    }

    /// <summary>
    /// Both anchors sit on one point, so size is the element's real size and position is the offset
    /// from that point to the pivot. Callers that want to stretch set the anchors again afterwards.
    /// </summary>
    private static RectTransform KitElement(string name, Transform parent, Vector2 size, Vector2 position, Vector2 anchor, Vector2 pivot)
    {
        var rt = RectTransform.Of(new SceneObject(name, parent));
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static RectTransform KitImage(string name, Transform parent, string sprite, Vector2 size, Vector2 position, Color color)
    {
        var rt = KitElement(name, parent, size, position, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.SetSprite(sprite);
        image.Color = color;
        return rt;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 52 gives 72.8. It starts at the parent's
    /// centre, and the caller moves it.
    /// </summary>
    private static Text KitText(string name, Transform parent, string value, float size, Color color)
    {
        var rt = KitElement(name, parent, new Vector2(760, size * 1.4f), Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Adds a component with configured fields set by their code names, as scene data would, before its creation hook
    /// runs (the object is switched off meanwhile; templates are never created).
    /// </summary>
    private static T KitAdd<T>(SceneObject target, params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        // Remembered so that the object ends as it was: one that a caller has switched off stays
        // off over several calls, and an active one comes back on with its new component
        // configured.
        var wasActive = target.ActiveSelf;
        target.SetActive(false);
        var component = target.AddComponent<T>();
        foreach (var (field, value) in fields)
        {
            FieldInfo? info = null;
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is searched on its own, the most derived first. A name found nowhere
            // throws, so renaming a field in a component breaks its callers here at run time, not
            // at compile time.
            for (var t = component.GetType(); t != null && info == null; t = t.BaseType)
            {
                info = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            }

            (info ?? throw new ArgumentException($"{component.GetType().Name} has no field '{field}'.")).SetValue(component, value);
        }

        target.SetActive(wasActive);
        return component;
    }
}
