/*
 * Checks that a click on a button or toggle starts position animations, on the clicked object and
 * on others it lists. Moving builds an object whose animation ends at x = 100, so the final x
 * tells whether it ran. The tests click, let the test runtime run longer than the animation needs,
 * then read positions and logged warnings.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

public sealed class AnimationTriggerTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly SceneObject _canvas = Canvas.Create().SceneObject;

    public void Dispose() => _rt.Dispose();

    private SceneObject Moving(string name, out AnchorPosAnimation animation)
    {
        var o = Ui.Element(name, _canvas.Transform);
        animation = o.Add<AnchorPosAnimation>(("_endPos", new Vector2(100, 0)));
        return o;
    }

    [Fact]
    public void ButtonTrigger_RestartsOwnAndOtherAnimations_WarningAboutEmptyAndSelfEntries()
    {
        var self = Moving("self", out var own);
        var other = Moving("other", out var theirs);
        var button = self.AddComponent<Button>();
        // The list mixes two entries to skip with one valid one: null and self must each cost one
        // warning, while other still moves.
        self.Add<ButtonAnimationTrigger>(("_otherObjectsToTrigger", new List<SceneObject?> { null, self, other }));

        button.Click();
        _rt.RunSeconds(0.6f);

        Assert.Equal(100f, own.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
        Assert.Equal(100f, theirs.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "BaseAnimationTrigger on gameObject 'self' -> _otherObjectsToTrigger list contains null reference. Skipping."));
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "BaseAnimationTrigger on gameObject 'self' -> _otherObjectsToTrigger list contains reference to self. Skipping."));
        // The exact count rules out repeated or further warnings.
        Assert.Equal(2, _rt.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void ToggleTrigger_CountsClicksOnlyWhileInteractable(bool interactable, float x)
    {
        var o = Moving("toggle", out var animation);
        var toggle = o.AddComponent<Toggle>();
        toggle.Interactable = interactable;
        var trigger = o.AddComponent<ToggleAnimationTrigger>();

        // Calls the trigger directly, without clicking the toggle, so only Interactable decides
        // between 100 and 0.
        trigger.OnPointerClick(new PointerEventData());
        _rt.RunSeconds(0.6f);

        Assert.Equal(x, animation.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
    }
}
