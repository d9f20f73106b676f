using System.Diagnostics;

namespace Engine.Tests.Content;

/// <summary>Content saved while the program runs: read again on the next load and named once the writing settles, only when watching.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private const string Box = "templates/Box";
    private readonly TempFolder _root = new();
    private readonly List<string> _changed = new();
    private TestRuntime? _rt;

    public ContentWatcherTests() => Write(Box + ContentLibrary.TemplateExtension, 1);

    public void Dispose()
    {
        _rt?.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void SavedTemplate_IsReadAgainOnTheNextLoad_AndNamedOnceTheWritingHasSettled()
    {
        var content = Start(watch: true, settle: TimeSpan.FromMilliseconds(150));
        var first = content.LoadTemplate(Box);

        Write(Box + ContentLibrary.TemplateExtension, 5);
        Write(Box + ContentLibrary.TemplateExtension + "~", 9); // an editor's backup is not content
        _rt!.Step();
        Assert.Empty(_changed); // the writing may go on: nothing yet
        Assert.True(StepUntil(() => _changed.Count > 0), "the saved file is named");
        _rt.RunFrames(30);

        Assert.Equal([Box + ContentLibrary.TemplateExtension], _changed);
        var again = content.LoadTemplate(Box);
        Assert.NotSame(first, again);
        Assert.Equal(5f, again.Transform.LocalPosition.X);
        Assert.Equal(1f, first.Transform.LocalPosition.X); // what was read stays as it was for whoever holds it
    }

    [Fact]
    public void WithoutWatching_NothingWatches_AndTheReadTemplateStays()
    {
        var content = Start(watch: false, settle: TimeSpan.Zero);
        var first = content.LoadTemplate(Box);

        Write(Box + ContentLibrary.TemplateExtension, 5);
        Thread.Sleep(300);
        _rt!.RunFrames(10);

        Assert.Empty(_changed);
        Assert.Same(first, content.LoadTemplate(Box));
    }

    // watching costs a steady frame nothing while no file changes
    [Fact]
    public void Watching_SteadyFramesAllocateNothing()
    {
        Start(watch: true, settle: TimeSpan.Zero);
        _rt!.RunFrames(10);

        Assert.Equal(0, Allocations.LeastOfThree(() => _rt.RunFrames(120)));
    }

    private ContentLibrary Start(bool watch, TimeSpan settle)
    {
        _rt = new TestRuntime(o =>
        {
            o.ContentRoot = _root.Path;
            o.WatchContent = watch;
            o.ContentSettleTime = settle;
        });
        _rt.Runtime.ContentChanged += files => _changed.AddRange(files);
        return _rt.Runtime.Content;
    }

    private void Write(string relativePath, float x)
    {
        var full = Path.Combine(_root.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, $$"""{ "name": "Box", "position": [{{x}}, 0, 0] }""");
    }

    /// <summary>Steps frames until the condition holds, for up to five seconds of the wall clock (the file system reports on its own time).</summary>
    private bool StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            _rt!.Step();
            Thread.Sleep(10);
        }

        return condition();
    }
}
