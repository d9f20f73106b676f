namespace SmartUI;

/// <summary>The result of the last transition of a page element that ran to its end.</summary>
public enum ElementStatus_SUI
{
    Shown = 0,
    Hidden = 1,
}
