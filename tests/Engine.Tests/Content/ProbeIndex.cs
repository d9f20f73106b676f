namespace Engine.Tests.Content;

/// <summary>An embedded value that derives a look-up from its stored list.</summary>
public sealed class ProbeIndex : IAfterLoad
{
    [Configured]
    public List<string> Names = new();

    public Dictionary<string, int> Positions { get; } = new();

    public void OnAfterLoad()
    {
        Positions.Clear();
        for (var i = 0; i < Names.Count; i++)
        {
            Positions.Add(Names[i], i); // a repeated name throws
        }
    }
}
