/*
 * Tests SceneManager's scene changes: held, synchronous, repeated, refused and failing ones. The
 * constructor registers two scenes built in code, and _gameBuilds counts how often "Game" is
 * really built, which shows the moment of activation. ChangeScene returns a transition whose state
 * the tests follow, stepping the runtime where the load is asynchronous. Only one transition may
 * be in progress, and OnGoingSceneTransition is null again once it has ended.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class SceneManagerTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();
    private int _gameBuilds;

    public SceneManagerTests()
    {
        _rt.Runtime.Scenes.Register("Game", _ =>
        {
            _gameBuilds++;
            new SceneObject("Level");
        });
        _rt.Runtime.Scenes.Register("Other", _ => new SceneObject("Other"));
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void HeldLoad_RisesButActivatesOnlyAfterAllowActivation_AndRefusesASecondChange()
    {
        var states = new List<LoadSceneState>();
        // The two flags ask for an asynchronous load that waits for permission before it
        // activates.
        var t = SceneManager.Instance.ChangeScene("Game", true, true);
        t.OnStateChanged += states.Add;
        _rt.RunFrames(5);
        Assert.Equal(LoadSceneState.OnGoing, t.State);
        // A held load stops at 0.9. The last tenth stands for the activation, so nothing has been
        // built yet.
        Assert.Equal(0.9f, t.LoadPercent, 3);
        Assert.Equal(0, _gameBuilds);

        var refused = SceneManager.Instance.ChangeScene("Other");
        // The refused change still returns a transition, already complete and in error, so a
        // caller that waits on it doesn't hang or meet a null.
        Assert.Equal(LoadSceneState.Error, refused.State);
        Assert.True(refused.IsComplete());
        Assert.Equal(1, _rt.Count(LogLevel.Error, "Failed to start scene transition. Another transition is in progress."));
        Assert.Same(t, SceneManager.Instance.OnGoingSceneTransition);

        t.AllowActivation();
        _rt.RunFrames(2);
        Assert.Equal(1, _gameBuilds);
        Assert.Equal(LoadSceneState.Activated, t.State);
        Assert.Equal(1f, t.LoadPercent);
        // The listener was added after the start, so it hears of the one change from OnGoing to
        // Activated.
        Assert.Equal(new[] { LoadSceneState.Activated }, states);
        Assert.Null(SceneManager.Instance.OnGoingSceneTransition);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
    }

    [Fact]
    public void Restart_ReloadsTheCurrentSceneButNotTheService()
    {
        var service = SceneManager.Instance;
        service.ChangeScene("Game", false);
        // Asking for the scene that is already current must build it again, which makes two
        // builds, while the manager survives the reload.
        var t = service.ChangeScene(service.CurrentScene);
        Assert.True(_rt.Runtime.RunUntil(t.IsComplete, 1f));
        Assert.Equal(LoadSceneState.Activated, t.State);
        Assert.Equal(2, _gameBuilds);
        Assert.Same(service, SceneManager.Instance);
    }

    [Fact]
    public void SyncChange_IsActivatedInTheSameCall()
    {
        var t = SceneManager.Instance.ChangeScene("Game", false);
        Assert.Equal(LoadSceneState.Activated, t.State);
        Assert.False(t.Async);
        Assert.Null(SceneManager.Instance.OnGoingSceneTransition);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnknownScene_EndsInErrorAndTheNextChangeIsAccepted(bool async)
    {
        var t = SceneManager.Instance.ChangeScene("Nowhere", async);
        // The error is there as soon as the call returns, in the asynchronous case too. The failed
        // transition must also give up its place, or the next change would be refused.
        Assert.Equal(LoadSceneState.Error, t.State);
        Assert.Equal(1, _rt.Count(LogLevel.Error, "'Nowhere'"));
        var next = SceneManager.Instance.ChangeScene("Game", false);
        Assert.Equal(LoadSceneState.Activated, next.State);
    }

    [Fact]
    public void Started_IsRaisedBeforeLoadingBegins()
    {
        (float Percent, LoadSceneState State, bool Pending)? seen = null;
        // The values are copied inside the handler, since the transition goes on changing
        // afterwards. At that moment it must already be the manager's ongoing one, with 0 loaded.
        SceneManager.Instance.OnSceneTransitionStarted += t => seen = (t.LoadPercent, t.State, SceneManager.Instance.OnGoingSceneTransition == t);
        SceneManager.Instance.ChangeScene("Game");
        Assert.Equal((0f, LoadSceneState.OnGoing, true), seen);
    }
}
