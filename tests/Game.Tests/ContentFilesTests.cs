/*
 * Runs the shipped content through a real runtime: each JSON file is checked on its own, each
 * scene is loaded and stepped, and the pages in scenes and templates are searched for controls
 * that share an input. Start gives a runtime with the game's test options over this instance's
 * temporary data folder; the tests make a new one for each file, so one file's state and log
 * entries do not reach the next.
 */
using Engine;
using SmartUI;

namespace Game.Tests;

/// <summary>Every file under game/content is read the way the game reads it, so a typo fails the build.</summary>
public sealed class ContentFilesTests : IDisposable
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> ContentFiles()
    {
        var data = new TheoryData<string>();
        // Sorted and written with forward slashes, so the test cases have the same names and order
        // on every platform.
        foreach (var f in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'));
        }

        return data;
    }

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // content names the game's and the frameworks' types, as it does when the game runs
    private Runtime Start() => new(GameOptions.ForTests(_data.Path));

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void ContentFile_Loads(string file)
    {
        using var runtime = Start();

        runtime.Content.Check(file);
    }

    [Fact]
    public void ContentFolder_IsCopiedNextToTheProgram() => Assert.NotEmpty(ContentFiles());

    [Fact]
    public void EveryContentScene_LoadsAndRunsAFewFrames()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, ContentLibrary.SceneFolder), "*" + ContentLibrary.SceneExtension))
        {
            using var runtime = Start();
            // The scene is loaded by its bare name, so the whole extension is cut off, not just
            // the part after the last dot.
            var name = Path.GetFileName(file)[..^ContentLibrary.SceneExtension.Length];
            runtime.Scenes.Load(name);
            runtime.RunFrames(10);
            Assert.Equal(name == "Boot" ? "Game" : name, runtime.Scenes.ActiveScene.Name); // boot hands over to the first scene
            Assert.NotEmpty(runtime.Scenes.ActiveScene.Roots);
            Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    // one press must reach one control of the page on screen: gamepad A once both fired a rocket and restarted
    [Fact]
    public void NoTwoControlsOfAPage_ShareAKeyOrAGamepadButton()
    {
        var clashes = new List<string>();
        var pages = 0;
        foreach (var file in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
            using var runtime = Start();
            SceneObject[] roots;
            if (rel.EndsWith(ContentLibrary.SceneExtension, StringComparison.Ordinal))
            {
                runtime.Scenes.Load(Path.GetFileName(rel)[..^ContentLibrary.SceneExtension.Length]);
                roots = [.. runtime.Scenes.ActiveScene.Roots];
            }
            else if (rel.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal))
            {
                // A template's name keeps its folder path, unlike a scene's.
                roots = [runtime.Content.LoadTemplate(rel[..^ContentLibrary.TemplateExtension.Length])];
            }
            else
            {
                continue;
            }

            foreach (var root in roots)
            {
                // Passing true includes inactive objects, so pages that start switched off are
                // checked too.
                foreach (var page in root.GetComponentsInChildren<Page_SUI>(true))
                {
                    pages++;
                    // Kept per page, because two separate pages may use the same key.
                    var owners = new Dictionary<string, string>();
                    foreach (var control in page.GetComponentsInChildren<PressControl>(true))
                    {
                        // The nearest page above a control owns it; a nested page's controls are
                        // compared when the loop comes to that page.
                        if (control.GetComponentInParent<Page_SUI>(true) != page)
                        {
                            continue; // a control of a page nested in this one
                        }

                        // The prefix keeps the two kinds apart, so a key and a gamepad button of
                        // the same name do not clash.
                        foreach (var input in control.Keys.Select(k => $"key {k}").Concat(control.GamepadButtons.Select(b => $"gamepad {b}")))
                        {
                            // The first control to claim an input stays its owner, and each later
                            // claim is reported against it.
                            if (!owners.TryAdd(input, control.Name))
                            {
                                clashes.Add($"{rel}, page '{page.Name}': {input} presses both '{owners[input]}' and '{control.Name}'");
                            }
                        }
                    }
                }
            }
        }

        // Without a minimum the test would also pass if the search found no pages at all.
        Assert.True(pages >= 4, $"only {pages} pages found in the content");
        Assert.True(clashes.Count == 0, string.Join(Environment.NewLine, clashes));
    }
}
