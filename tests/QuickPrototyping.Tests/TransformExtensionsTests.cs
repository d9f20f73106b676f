/*
 * Checks which children GetChildren returns for each value of includeInactive, and that a child
 * which cannot be cast to the requested type raises an error naming it.
 */
using Engine;
using QuickPrototyping.Extensions;

namespace QuickPrototyping.Tests;

public sealed class TransformExtensionsTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(false, "a,c")]
    [InlineData(true, "a,b,c")]
    public void GetChildren_SkipsChildrenSwitchedOffByTheirOwnFlag(bool includeInactive, string expected)
    {
        var parent = new SceneObject("parent");
        foreach (var name in new[] { "a", "b", "c" })
        {
            // Only b is switched off, so false yields "a,c" and true yields "a,b,c".
            new SceneObject(name, parent.Transform).SetActive(name != "b");
        }

        // the parent's own flag does not count
        parent.SetActive(false);

        var names = string.Join(",", parent.Transform.GetChildren<Transform>(includeInactive).Select(t => t.SceneObject.Name));
        Assert.Equal(expected, names);
    }

    [Fact]
    public void GetChildren_OfAnotherType_FailsWithTheChildsName()
    {
        var parent = new SceneObject("parent");
        _ = new SceneObject("plain", parent.Transform);

        // A plain child's Transform is no Probe, so the cast has to fail; true keeps the active
        // filter out of the matter.
        var e = Assert.Throws<InvalidCastException>(() => parent.Transform.GetChildren<Probe>(true));
        Assert.Contains("plain", e.Message, StringComparison.Ordinal);
    }

    private sealed class Probe : Component
    {
    }
}
