/*
 * Clicks a UI button that shares its element with one of the kit's button components and checks
 * the effect on the runtime: a launched address, a quit request, a scene change or a haptic pulse.
 * ButtonWith builds the pair under a fresh canvas. The constructor installs a recording launcher
 * before a test can click, so addresses land in a list that the assertions read.
 */
using AppCore;
using Engine;
using Engine.UI;
using QuickPrototyping.UI.Buttons;

namespace QuickPrototyping.Tests;

public sealed class ButtonTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly RecordingUrlLauncher _launcher = new();

    public ButtonTests() => _rt.Runtime.UrlLauncher = _launcher;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Fields are set by name, so a key such as "_url" must match the component's field exactly;
    /// the compiler can't check it after a rename.
    /// </summary>
    private static Button ButtonWith<T>(params (string, object?)[] fields)
        where T : Component, new()
    {
        var o = Ui.Element(typeof(T).Name, Canvas.Create().Transform);
        var button = o.AddComponent<Button>();
        o.Add<T>(fields);
        return button;
    }

    [Fact]
    public void OpenURLButton_ByDefault_OpensTheProjectPage()
    {
        ButtonWith<OpenURLButton>().Click();

        Assert.Equal(OpenURLButton.DefaultUrl, Assert.Single(_launcher.Launched).AbsoluteUri);
    }

    /// <summary>
    /// A file address, a shell command line and an empty string must end alike: nothing launched,
    /// one kind of warning logged.
    /// </summary>
    [Theory]
    [InlineData("file:///home/user/.ssh/id_rsa")]
    [InlineData("xterm -e rm -rf ~")]
    [InlineData("")]
    public void OpenURLButton_RefusesAnythingButWebAddresses(string url)
    {
        ButtonWith<OpenURLButton>(("_url", url)).Click();

        Assert.Empty(_launcher.Launched);
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "Web pages -> not a web address"));
    }

    [Fact]
    public void DisabledButton_DoesNothing()
    {
        var button = ButtonWith<OpenURLButton>();
        // Only the kit's component is disabled. The Button itself still takes the click, so the
        // component has to ignore it.
        button.SceneObject.GetComponent<OpenURLButton>()!.Enabled = false;

        button.Click();

        Assert.Empty(_launcher.Launched);
    }

    [Fact]
    public void QuitButton_AsksTheProgramToEnd()
    {
        ButtonWith<QuitButton>().Click();

        Assert.True(_rt.Runtime.QuitRequested);
    }

    [Fact]
    public void SwitchSceneButton_LoadsTheNamedScene()
    {
        _rt.Runtime.Scenes.Register("Next", _ => new SceneObject("in next"));
        ButtonWith<SwitchSceneButton>(("_sceneName", "Next")).Click();

        // The load need not be complete when Click returns, so frames are run until the scene is
        // active, up to a limit of 2 seconds.
        Assert.True(_rt.Runtime.RunUntil(() => Scenes.ActiveScene.Name == "Next", 2f));
        Assert.NotNull(SceneObject.Find("in next"));
    }

    [Fact]
    public void VibroButton_PlaysItsKindThroughTheHapticsService()
    {
        AppCoreSetup.WithVibroClient();

        ButtonWith<VibroButton>(("_vibroType", VibroType.Selection)).Click();

        Assert.Equal(1, _rt.Runtime.Haptics.PulseCount);
    }
}
