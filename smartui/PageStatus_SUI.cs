namespace SmartUI;

/// <summary>A page's state; values from <see cref="Hidden"/> up mean hidden or on the way there.</summary>
public enum PageStatus_SUI
{
    Shown = 0,
    Showing = 1,
    Hidden = 2,
    Hiding = 3,
}
