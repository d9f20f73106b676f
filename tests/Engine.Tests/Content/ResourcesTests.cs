/*
 * Checks how Resources finds, keeps and refuses assets. Each test writes JSON files into its own
 * ContentFolder and then asks for them by a path relative to the content root, without the
 * .asset.json ending. Dispose releases the folder after each test.
 */
namespace Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void Load_ReadsOnce_ReturnsNullWhenAbsent_AndReloadsAfterDestroy()
    {
        _c.Write("settings/Game.asset.json", """{ "type": "ProbeAsset", "Title": "game" }""");

        var a = Resources.Load<ProbeAsset>("settings/Game")!;

        // The Name comes from the file name, since the JSON gives only a type and a Title.
        Assert.Equal(("Game", "game", 1), (a.Name, a.Title, a.CreateCalls));
        // The path is normalised before the look-up, so this spelling reaches the instance already
        // loaded.
        Assert.Same(a, Resources.Load<ProbeAsset>("./settings//Game"));
        Assert.Null(Resources.Load<ProbeAsset>("settings/Missing"));
        // A destroyed asset must not be handed out again, so the next load builds a new one.
        Asset.Destroy(a);
        Assert.False(a.IsAlive);
        var b = Resources.Load<ProbeAsset>("settings/Game")!;
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void LoadAll_FindsEveryAssetOfTheTypeUnderTheFolder()
    {
        _c.Write("sfx/a.asset.json", """{ "type": "ProbeAsset", "Title": "a" }""")
          .Write("sfx/deep/b.asset.json", """{ "type": "ProbeAsset", "Title": "b" }""")
          .Write("other/c.asset.json", """{ "type": "ProbeAsset", "Title": "c" }""");

        Assert.Equal(["a", "b"], Resources.LoadAll<ProbeAsset>("sfx").Select(x => x.Title));
        // An empty folder name means the whole root. The order follows the paths other/c, sfx/a,
        // sfx/deep/b, not the order of writing.
        Assert.Equal(["c", "a", "b"], Resources.LoadAll<ProbeAsset>("").Select(x => x.Title));
        Assert.Empty(Resources.LoadAll<ProbeAsset>("nowhere"));
    }

    [Fact]
    public void CreateInstance_GivesConstructorDefaults()
    {
        var a = Resources.CreateInstance<ProbeAsset>();

        // With no file behind it, the asset is named after its type, and OnCreate has still run
        // once.
        Assert.Equal(("ProbeAsset", "untitled", 1, true), (a.Name, a.Title, a.CreateCalls, a.IsAlive));
    }

    [Theory]
    [InlineData("../outside", "paths with '..' are refused")]
    [InlineData("settings/../../outside", "paths with '..' are refused")]
    [InlineData("/etc/passwd", "absolute paths are refused")]
    [InlineData("C:\\Windows\\x", "absolute paths are refused")]
    public void PathsLeavingTheContentRoot_AreRefused(string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Resources.Load<ProbeAsset>(path));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Throws<ContentException>(() => Resources.LoadAll<ProbeAsset>(path));
        // Exists answers false for such a path, where both loads throw.
        Assert.False(Runtime.Current.Scenes.Exists(path));
    }
}
