/*
 * Checks what happens when content turns out to be broken after or during the start of a runtime.
 * A fault met while playing is kept in Runtime.ContentError and sets QuitRequested, while an
 * ordinary exception from a component is only logged and play goes on. The small components at the
 * end cause these faults from OnCreate, which runs within AddComponent, so results can be checked
 * straight after adding them. Broken settings instead make the Runtime constructor throw.
 */
namespace Engine.Tests.Content;

/// <summary>Broken content met while the program runs ends it with the loader's one line, never a trace or a run without the part.</summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void BrokenTemplateLoadedByAComponent_IsReportedOnce_AsOneLine_AndEndsTheProgram()
    {
        _c.Write("templates/Bad.template.json", """{ "name": "Bad", "components": [ { "type": "SphereCollider", "_radius": -1 } ] }""");
        var o = new SceneObject("Spawner");
        o.AddComponent<LoadsTemplate>();
        o.AddComponent<LoadsTemplate>(); // a second fault does not replace the first

        var error = _c.Runtime.Runtime.ContentError;
        Assert.NotNull(error);
        Assert.Equal("templates/Bad.template.json: $.components[0]._radius: -1 is out of range (0..100000)", error.Message);
        Assert.True(_c.Runtime.Runtime.QuitRequested);
        // Two components failed on the same template, yet the log may hold just one error.
        var logged = Assert.Single(_c.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(error.Message, logged.Message);
    }

    [LinuxTheory]
    [InlineData("a link to /dev/zero", "a character device")]
    [InlineData("a FIFO", "a FIFO")]
    public async Task TemplateThatIsNoRegularFile_IsTheOneLineContentError_WithoutHangingOrReadingItWhole(string kind, string what)
    {
        // on a worker of its own: a FIFO opened for a plain read waits for ever, /dev/zero never ends
        var (error, quit) = await Task.Run(() =>
        {
            using var c = new ContentFolder();
            var file = Path.Combine(c.Root, "templates", "Bad.template.json");
            // The folder has to exist before a FIFO or a link can be made in it.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (kind == "a FIFO")
            {
                Fifo.Make(file);
            }
            else
            {
                File.CreateSymbolicLink(file, "/dev/zero");
            }

            new SceneObject("Spawner").AddComponent<LoadsTemplate>();
            // Both values are read here because c is disposed when the lambda returns. A load that
            // hangs ends in a TimeoutException after 20 seconds.
            return (c.Runtime.Runtime.ContentError?.Message, c.Runtime.Runtime.QuitRequested);
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal($"templates/Bad.template.json: can't be read: it is {what}, not a regular file", error);
        Assert.True(quit);
    }

    [Fact]
    public void BrokenSceneLoadedInTheBackground_EndsTheProgramWithItsLine()
    {
        // 1e39 is a valid JSON number but larger than the biggest float, about 3.4e38.
        _c.Write("scenes/Bad.scene.json", """{ "objects": [ { "name": "X", "position": [0, 1e39, 0] } ] }""");

        var op = Scenes.LoadAsync("Bad");
        _c.Runtime.RunFrames(3);

        // A failed load still counts as done, so code waiting for the operation doesn't wait for
        // ever.
        Assert.True(op.IsDone);
        Assert.Equal("scenes/Bad.scene.json: $.objects[0].position[1]: 1e39 is out of range for a float", _c.Runtime.Runtime.ContentError?.Message);
        Assert.True(_c.Runtime.Runtime.QuitRequested);
    }

    [Fact]
    public void ACodeFault_IsStillLoggedWithItsTrace_AndPlayGoesOn()
    {
        new SceneObject("Faulty").AddComponent<Throws>();

        Assert.Null(_c.Runtime.Runtime.ContentError);
        Assert.False(_c.Runtime.Runtime.QuitRequested);
        // Lines of a .NET stack trace begin with "   at ", so this finds the trace within the
        // logged message.
        Assert.Contains(_c.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenPhysicsSettings_FailTheRuntimesStart_WithoutLeavingItCurrentOrItsLogOpen()
    {
        var data = Path.Combine(_c.Root, "data");
        _c.Write("settings/Physics.asset.json", """{ "type": "PhysicsSettings", "LayerNames": ["Default", 3] }""");
        var options = TestRuntime.Options(data, []);
        options.ContentRoot = _c.Root;
        // Makes the failing start open a log file, which the last step needs in order to show that
        // it was closed.
        options.LogToFile = true;
        // The fixture's own runtime is current here, and the failed start must not replace or
        // clear it.
        var before = Runtime.CurrentOrNull;

        var e = Assert.Throws<ContentException>(() => new Runtime(options));

        Assert.StartsWith("settings/Physics.asset.json: $.LayerNames[1]: expected a text, got the number 3", e.Message, StringComparison.Ordinal);
        Assert.Same(before, Runtime.CurrentOrNull);
        // On Windows, deleting a file that is still held open normally throws, which would fail
        // the test here.
        File.Delete(Path.Combine(data, options.Names.LogFile)); // closed again
    }

    /// <summary>
    /// Doesn't catch the loader's exception, so the fault leaves the hook and the runtime has to
    /// deal with it.
    /// </summary>
    private sealed class LoadsTemplate : Component
    {
        protected override void OnCreate() => Resources.Load<SceneObject>("templates/Bad");
    }

    private sealed class Throws : Component
    {
        protected override void OnCreate() => throw new InvalidOperationException("a code fault");
    }
}
