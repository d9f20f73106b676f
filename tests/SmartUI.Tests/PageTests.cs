/*
 * Checks pages that show and hide their child elements together, and the two ways of moving
 * between pages: PageTurning_SUI, which steps round a list, and SwitchPage_SUI, which swaps a
 * pair. Page builds a RecordingPage with two fading elements, and its Calls list records the
 * OnShown and OnHidden hooks in order. A page passes through Showing or Hiding while its elements
 * animate, and reaches Shown or Hidden once the slowest is done. Most tests therefore start a
 * change, run the runtime until a status is reached, then compare statuses and calls.
 */
using Engine;
using Engine.UI;
using SmartUI;

namespace SmartUI.Tests;

public sealed class PageTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly SceneObject _canvas = Canvas.Create().SceneObject;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Notes each hook call, with the real time for OnShown, so that tests can check both the
    /// number of calls and their moment.
    /// </summary>
    private sealed class RecordingPage : Page_SUI
    {
        public List<string> Calls { get; } = new();

        protected override void OnShown() => Calls.Add($"shown {Time.RealNow:F2}");

        protected override void OnHidden() => Calls.Add("hidden");
    }

    /// <summary>A page with two fading elements: one plain, one that waits <paramref name="slowDelay"/> before showing.</summary>
    private RecordingPage Page(string name, bool active, float slowDelay = 0.3f)
    {
        var o = new SceneObject(name, _canvas.Transform);
        RectTransform.Of(o);
        o.AddComponent<CanvasGroup>();
        o.SetActive(active);
        // The second delay decides when the page is done; with 0 both elements finish together.
        foreach (var delay in new[] { 0f, slowDelay })
        {
            var e = new SceneObject($"{name} element", o.Transform);
            RectTransform.Of(e);
            e.AddComponent<CanvasGroup>();
            e.Add<FadeElement_SUI>(("_showDelay", delay));
        }

        return o.AddComponent<RecordingPage>();
    }

    [Fact]
    public void StartShowing_ActivatesAtOnce_InputAndOnShownOnlyAfterTheSlowestElement()
    {
        var page = Page("p", active: false);
        page.StartHiding();
        Assert.Equal(PageStatus_SUI.Hidden, page.Status);
        var group = page.GetComponent<CanvasGroup>()!;
        group.Interactable = false;
        var start = Time.RealNow;

        page.StartShowing();
        // The repeated call must change nothing: a second OnShown would make Single fail further
        // down.
        page.StartShowing();

        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(PageStatus_SUI.Showing, page.Status);
        // The slow element waits 0.3 s before it fades, so at 0.7 s it is still busy and the page
        // must hold back both input and the hook.
        _rt.RunSeconds(0.7f);
        Assert.False(group.Interactable);
        Assert.Empty(page.Calls);

        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Shown, 1f));
        Assert.True(group.Interactable);
        // The entry reads like "shown 0.85"; dropping its first six characters leaves the time,
        // from which the start is taken away.
        var shownAt = float.Parse(page.Calls.Single()[6..], System.Globalization.CultureInfo.InvariantCulture) - start;
        Assert.InRange(shownAt, 0.8f, 0.9f);
    }

    [Fact]
    public void StartHiding_DuringShowing_BlocksInputAtOnce_AndNeverCallsOnShown()
    {
        var page = Page("p", active: false);
        page.StartShowing();
        _rt.RunSeconds(0.2f);

        page.StartHiding();

        Assert.Equal(PageStatus_SUI.Hiding, page.Status);
        Assert.False(page.GetComponent<CanvasGroup>()!.Interactable);
        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Hidden, 2f));
        Assert.False(page.SceneObject.ActiveSelf);
        // The interrupted show would have been over well within this second, so a late OnShown
        // would appear in the list.
        _rt.RunSeconds(1f);
        Assert.Equal(new[] { "hidden" }, page.Calls);
    }

    [Fact]
    public void InactivePage_AskedToHideFirst_DoesNothingAndReportsHidden()
    {
        var page = Page("p", active: false);

        // An inactive page has nothing to animate, so it reports Hidden without calling OnHidden.
        page.StartHiding();
        _rt.RunFrames(3);

        Assert.Equal(PageStatus_SUI.Hidden, page.Status);
        Assert.Empty(page.Calls);
    }

    [Fact]
    public void PageWithoutElements_FinishesOnTheFirstCheck()
    {
        var o = new SceneObject("empty", _canvas.Transform);
        o.AddComponent<CanvasGroup>();
        var page = o.AddComponent<RecordingPage>();

        page.StartHiding();
        // With no elements to wait for, a single step is enough to finish hiding and switch the
        // object off.
        _rt.Step();

        Assert.Equal(PageStatus_SUI.Hidden, page.Status);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Builds three active pages under a PageTurning_SUI and waits until all of them are hidden, so
    /// that a page found Shown later was put there by a turn. The current position is then the
    /// first page, index 0.
    /// </summary>
    private (PageTurning_SUI Turning, RecordingPage[] Pages) Turning()
    {
        var pages = new[] { Page("p0", true, 0f), Page("p1", true, 0f), Page("p2", true, 0f) };
        var holder = new SceneObject("turning");
        var turning = holder.Add<PageTurning_SUI>(("_pages", pages.Cast<Page_SUI>().ToArray()));
        Assert.True(_rt.Runtime.RunUntil(() => pages.All(p => p.Status == PageStatus_SUI.Hidden), 2f));
        return (turning, pages);
    }

    /// <summary>
    /// Waits up to 3 s for a page to be Shown and returns its index. After a turn this finds the
    /// new page because the old one leaves Shown as soon as the turn is asked for.
    /// </summary>
    private int ShownPage(RecordingPage[] pages)
    {
        Assert.True(_rt.Runtime.RunUntil(() => pages.Any(p => p.Status == PageStatus_SUI.Shown), 3f));
        return Array.FindIndex(pages, p => p.Status == PageStatus_SUI.Shown);
    }

    [Fact]
    public void ShowNextPage_WrapsAroundAfterTheLast()
    {
        var (turning, pages) = Turning();
        var shown = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            turning.ShowNextPage();
            shown.Add(ShownPage(pages));
        }

        // From index 0 the turns lead to 1 and 2, then round to 0.
        Assert.Equal(new[] { 1, 2, 0 }, shown);
    }

    [Fact]
    public void ShowPreviousPage_FromTheFirst_ShowsTheLast()
    {
        var (turning, pages) = Turning();

        // One step back from index 0 wraps to 2, the last of three.
        turning.ShowPreviousPage();

        Assert.Equal(2, ShownPage(pages));
        Assert.Equal(1, pages.Count(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void QuickTurns_ShowOnlyTheLastTarget()
    {
        var (turning, pages) = Turning();

        turning.ShowNextPage();
        _rt.Step();
        // The second turn counts on from the target of the first, not from a page on screen: 0 to
        // 1, then 1 to 2.
        turning.ShowNextPage();

        Assert.Equal(2, ShownPage(pages));
        // The extra second would bring out page 1 if its abandoned turn were still waiting to show
        // it.
        _rt.RunSeconds(1f);
        Assert.Equal(1, pages.Count(p => p.Status == PageStatus_SUI.Shown));
    }

    private SwitchPage_SUI Switcher(Page_SUI hide, Page_SUI show) =>
        new SceneObject("switch").Add<SwitchPage_SUI>(("_hidePage", hide), ("_showPage", show));

    [Fact]
    public void ChangePages_HidesThenShows_OneSwitchAtATime()
    {
        var a = Page("a", true, 0f);
        var b = Page("b", false, 0f);
        b.StartHiding();
        var sw = Switcher(a, b);

        sw.ChangePages();
        // Asked for while the first switch is running, this call must be ignored.
        sw.ChangePages();

        Assert.True(sw.IsChanging);
        Assert.True(_rt.Runtime.RunUntil(() => b.Status == PageStatus_SUI.Shown, 3f));
        Assert.Equal(PageStatus_SUI.Hidden, a.Status);
        Assert.False(sw.IsChanging);
        // The one entry is b's OnShown. Its earlier StartHiding left no entry, because the page
        // was inactive.
        Assert.Single(b.Calls);
    }

    [Fact]
    public void ChangePages_IsAbandonedWhenTheHiddenPageIsShownAgain_AndWorksAfterwards()
    {
        var a = Page("a", true, 0f);
        var b = Page("b", false, 0f);
        b.StartHiding();
        var sw = Switcher(a, b);

        sw.ChangePages();
        _rt.RunSeconds(0.2f);
        // Showing a again while it is hiding means it does not reach Hidden, the state the switch
        // waits for before showing b.
        a.StartShowing();
        // Two seconds are enough for both a hide and a show, so a switch that still went on would
        // have brought b up by now.
        _rt.RunSeconds(2f);

        Assert.Equal(PageStatus_SUI.Shown, a.Status);
        Assert.Equal(PageStatus_SUI.Hidden, b.Status);
        Assert.False(sw.IsChanging);

        // A switch that had kept its changing state after giving up would ignore this call, and b
        // would stay hidden.
        sw.ChangePages();
        Assert.True(_rt.Runtime.RunUntil(() => b.Status == PageStatus_SUI.Shown, 3f));
    }

    [Fact]
    public void WaitingForElements_AllocatesNothingPerFrame()
    {
        // The 5 s delay keeps the page waiting through 10 warm-up frames and three measured runs
        // of 30, 100 frames in all; the last assertion confirms that it was still Showing.
        var page = Page("p", active: false, slowDelay: 5f);
        page.StartHiding();
        page.StartShowing();
        _rt.RunFrames(10);

        Assert.Equal(0, Allocations.LeastOfThree(() => _rt.RunFrames(30)));
        Assert.Equal(PageStatus_SUI.Showing, page.Status);
    }

    [Fact]
    public void ElementSwitchedOffInsideThePage_IsAnimatedToo_AndThePageFinishes()
    {
        var page = Page("p", active: true, slowDelay: 0f);
        var off = new SceneObject("never created", page.Transform);
        // Switched off before its components are added, and left so by Add, the child has not had
        // their creation hooks run when the page starts hiding.
        off.SetActive(false);
        off.AddComponent<CanvasGroup>();
        off.AddComponent<FadeElement_SUI>();
        off.Transform.LocalPosition = new System.Numerics.Vector3(50, 0, 0);
        off.Add<RectMoveElement_SUI>(("_hideOffset", new System.Numerics.Vector2(100, 0)));

        page.StartHiding();

        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Hidden, 2f));
        Assert.Equal(0, _rt.Log.Entries.Count(e => e.Level == LogLevel.Error));
        // The move must reach the resting place plus the hide offset, 50 + 100 = 150, which shows
        // that the switched-off child was animated and not skipped.
        Assert.Equal(150f, off.Transform.LocalPosition.X, 3);
    }
}
