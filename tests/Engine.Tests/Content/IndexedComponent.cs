namespace Engine.Tests.Content;

/// <summary>A component that derives a summary from two of its configured fields.</summary>
public sealed class IndexedComponent : Component, IAfterLoad
{
    [Configured]
    public ProbeIndex Index = new();

    [Configured]
    public int Bonus;

    public string Summary { get; private set; } = "";

    public string SummaryAtCreate { get; private set; } = "";

    public void OnAfterLoad() => Summary = $"{string.Join("+", Index.Positions.Keys)}:{Bonus}";

    protected override void OnCreate() => SummaryAtCreate = Summary;
}
