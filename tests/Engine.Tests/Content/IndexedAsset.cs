/*
 * Records how many index positions existed when OnCreate ran; -1 means it hasn't.
 */
namespace Engine.Tests.Content;

public sealed class IndexedAsset : Asset
{
    [Configured]
    public ProbeIndex Index = new();

    public int PositionsAtCreate { get; private set; } = -1;

    protected override void OnCreate() => PositionsAtCreate = Index.Positions.Count;
}
