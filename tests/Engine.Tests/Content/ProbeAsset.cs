/*
 * Gives content tests an asset with configured fields and a count of its OnCreate calls.
 */
namespace Engine.Tests.Content;

public sealed class ProbeAsset : Asset
{
    [Configured]
    public string Title = "untitled";

    [Configured]
    public int[] Numbers = [];

    [Configured]
    public ProbeMode Mode;

    public int CreateCalls;

    protected override void OnCreate() => CreateCalls++;
}
