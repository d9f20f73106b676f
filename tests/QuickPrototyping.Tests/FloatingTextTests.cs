/*
 * Checks a floating label from the pool to its return: it shows its text at full alpha, fades out,
 * and goes back to the pool by itself once it is transparent. LabelPool assembles the template
 * from a text, a show and a hide animation, a BaseUIElement that runs them, and the FloatingText
 * on top. The tests step frames by hand to pin down when the return happens.
 */
using System.Numerics;
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

public sealed class FloatingTextTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>A pool of labels that show at full alpha and fade out over half a second.</summary>
    private Pool LabelPool()
    {
        var template = SceneObject.CreateTemplate("Label");
        template.AddComponent<RectTransform>();
        template.AddComponent<Text>();
        // The two animations differ in their end alpha: 1 is set here, while the hide animation
        // keeps its field's initial value.
        var fadeIn = template.AddComponent<FadeGraphicAnimation>().Set("_endAlpha", 1f);
        var fadeOut = template.AddComponent<FadeGraphicAnimation>();
        template.AddComponent<BaseUIElement>()
            .Set("_showAnimations", new List<UIAnimation> { fadeIn })
            .Set("_hideAnimations", new List<UIAnimation> { fadeOut });
        template.AddComponent<FloatingText>();
        var layer = Ui.Element("layer", Canvas.Create().Transform);
        return layer.Add<Pool>(("_template", template), ("_initialCount", 1));
    }

    [Fact]
    public void Play_ShowsAtOnce_StartsFading_AndReturnsInTheFirstTransparentFrame()
    {
        var pool = LabelPool();
        var label = pool.Get<FloatingText>()!;
        label.SetAnchoredPosition(new Vector2(30, 40));

        // The colour passed in has alpha 0, yet the label must read 1 straight after the call, so
        // the show animation decides the alpha and not the argument.
        label.Play("+5", Color.Red.WithAlpha(0f));

        Assert.Equal("+5", label.Text);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(new Vector2(30, 40), label.GetComponent<RectTransform>()!.AnchoredPosition);
        var frames = 0;
        while (label.Color.A > 0f)
        {
            Assert.True(label.SceneObject.ActiveSelf);
            _rt.Step();
            frames++;
        }

        // the tween reached zero in the frame just run; the label saw it in its update of the next one
        Assert.InRange(frames, 29, 32);
        _rt.Step();
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Empty(pool.ActiveItems);
        // The pool started with one label, and getting the same one back shows it was returned,
        // not replaced.
        Assert.Same(label, pool.Get<FloatingText>());
    }

    [Fact]
    public void TransparentBeforePlaying_ReturnsItselfOnTheNextFrame()
    {
        var pool = LabelPool();
        var label = pool.Get<FloatingText>()!;
        // Transparency alone triggers the return; Play was never called.
        label.Color = Color.Clear;

        _rt.Step();

        Assert.Empty(pool.ActiveItems);
    }
}
