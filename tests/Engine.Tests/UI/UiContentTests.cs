/*
 * Loads UI templates from JSON written to a temporary content folder and checks what arrives in
 * the live objects and in the draw list. Each test writes its template first and then loads it
 * through Resources; two of them go on to instantiate it under a canvas and step the runtime,
 * because layout, drawing and clicks are only settled by frames. The last one expects the load
 * itself to fail.
 */
using System.Numerics;
using Engine.Tests.Content;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's templates,
    /// and Dispose clears up after each one.
    /// </summary>
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void UiTemplate_LoadsAndClonesWithItsLayoutLookAndBoundClick()
    {
        // The button's click names its target by id, "#badge", so that every clone can resolve it
        // to the badge within itself.
        _c.Write("ui/Row.template.json", """
        {
          "name": "Row",
          "components": [
            { "type": "RectTransform", "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_pivot": [0.5, 1], "_sizeDelta": [0, 200], "_anchoredPosition": [0, -50] },
            { "type": "HorizontalLayoutGroup", "_padding": [10, 0, 0, 0], "_spacing": 5 },
            { "type": "CanvasGroup", "_alpha": 0.5 }
          ],
          "children": [
            {
              "name": "Button", "id": "button",
              "components": [
                { "type": "RectTransform", "_sizeDelta": [100, 100] },
                { "type": "Engine.UI.Image", "_sprite": "panel", "_type": "Sliced", "_color": "#FF000080" },
                { "type": "Button", "_onClick": [ { "target": "#badge", "method": "SetActive", "argument": false } ] }
              ]
            },
            {
              "name": "Label",
              "components": [
                { "type": "RectTransform", "_sizeDelta": [300, 100] },
                { "type": "Engine.UI.Text", "_text": "LEVEL 1", "_fontSize": 60, "_alignment": "MiddleLeft", "_raycastTarget": false },
                { "type": "Shadow", "_effectDistance": [3, -5] }
              ]
            },
            { "name": "Badge", "id": "badge", "components": [ { "type": "RectTransform" } ] }
          ]
        }
        """);

        var rt = _c.Runtime.Runtime;
        // At this size one canvas unit is one pixel, so the template's numbers can be compared
        // with screen rectangles directly.
        rt.Screen.SetSize(1080, 1920);
        var template = Resources.Load<SceneObject>("ui/Row")!;
        var canvas = Canvas.Create();
        var a = SceneObject.Instantiate(template, canvas.Transform);
        var b = SceneObject.Instantiate(template, canvas.Transform);
        // Moves the second clone down to a top of 400, clear of the first. Otherwise both buttons
        // would lie under the same click.
        RectTransform.Of(b).AnchoredPosition = new Vector2(0, -400);
        rt.Step();

        var button = a.Transform.Find("Button")!.SceneObject;
        var image = button.GetComponent<Image>()!;
        // The alpha byte 80 is 128 / 255 = 0.502, hence the rounding before the exact comparison.
        Assert.Equal(("panel", ImageType.Sliced, 0.5f), (image.Sprite!.Name, image.Type, MathF.Round(image.Color.A, 2)));
        var label = a.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("LEVEL 1", 60f, TextAnchor.MiddleLeft, false), (label.Value, label.FontSize, label.Alignment, label.RaycastTarget));

        // stretched along the top, children laid out from the left padding
        Assert.Equal(new Rect(0, 50, 1080, 200), RectTransform.Of(a).ScreenRect);
        // Starts at the left padding of 10 and at the row's own top, 50.
        Assert.Equal(new Rect(10, 50, 100, 100), RectTransform.Of(button).ScreenRect);
        // The draw list holds the faded colour: 0.502 of the image times 0.5 of the canvas group
        // is about 0.25.
        Assert.Equal(0.25f, rt.Ui.DrawItems.First(i => i.Graphic == image).Color.A, 2);

        // a click on the clone's button calls the binding on that clone's own badge
        var input = new ScriptedInput();
        rt.Input.AddSource(input);
        // The point is the middle of the first clone's button, which covers 10..110 by 50..150.
        // Two frames let both the press and the release through.
        input.Press(new Vector2(60, 100));
        rt.RunFrames(2);
        Assert.False(a.Transform.Find("Badge")!.SceneObject.ActiveSelf);
        Assert.True(b.Transform.Find("Badge")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Outline_RidesWithItsGraphicIntoTheDrawList_FadingWithIt_AndGoesWhenSwitchedOff()
    {
        _c.Write("ui/Label.template.json", """
        {
          "name": "Label",
          "components": [
            { "type": "RectTransform", "_sizeDelta": [300, 100] },
            { "type": "Engine.UI.Text", "_text": "0", "_color": "#FFFFFF80" },
            { "type": "Outline", "_effectDistance": 5, "_effectColor": [0, 0, 0, 0.8] }
          ]
        }
        """);
        var rt = _c.Runtime.Runtime;
        var canvas = Canvas.Create();
        var label = SceneObject.Instantiate(Resources.Load<SceneObject>("ui/Label")!, canvas.Transform);
        rt.Step();

        var item = rt.Ui.DrawItems.First(i => i.Graphic is Text);
        var outline = Assert.IsType<Outline>(item.Outline);
        Assert.Null(item.Shadow);
        // The outline fades with the text: its own alpha 0.8 times the text's 0.502 is about 0.4.
        Assert.Equal(0.4f, outline.OutlineColor(item.Color).A, 2);

        // eight copies all round, each as far out as the distance
        var offsets = Enumerable.Range(0, Outline.Copies).Select(outline.Offset).ToList();
        Assert.All(offsets, o => Assert.Equal(5f, o.Length(), 3));
        Assert.Equal(Outline.Copies, offsets.Distinct().Count());
        // Offsets that cancel out show the copies are spread evenly and do not lean to one side.
        // The comparison has no tolerance, so opposite offsets must mirror each other exactly.
        Assert.Equal(Vector2.Zero, offsets.Aggregate(Vector2.Zero, (a, b) => a + b));

        // The change reaches the draw list with the next step, so the item is looked up afresh
        // afterwards.
        outline.Enabled = false;
        rt.Step();
        Assert.Null(rt.Ui.DrawItems.First(i => i.Graphic is Text).Outline);
    }

    [Fact]
    public void UnknownSpriteName_FailsTheLoadWithTheReason()
    {
        _c.Write("ui/Bad.template.json", """
        { "name": "Bad", "components": [ { "type": "Engine.UI.Image", "_sprite": "nope" } ] }
        """);
        // Any exception type will do, but its message must give both the bad name and the field,
        // so that the author of the content can find the mistake.
        var e = Assert.ThrowsAny<Exception>(() => Resources.Load<SceneObject>("ui/Bad"));
        Assert.Contains("no sprite named 'nope'", e.Message, StringComparison.Ordinal);
        Assert.Contains("_sprite", e.Message, StringComparison.Ordinal);
    }
}
