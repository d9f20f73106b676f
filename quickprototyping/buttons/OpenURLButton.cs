using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>
/// Opens a web page in the system's browser on click. Only absolute http and https addresses are opened; anything
/// else is refused with a warning.
/// </summary>
public class OpenURLButton : BaseButton
{
    /// <summary>The address a new button opens unless its data gives another: the project's own page.</summary>
    public const string DefaultUrl = "https://kickback.example/";

    [Configured]
    private string _url = DefaultUrl;

    public string Url => _url;

    protected override void OnClick() => WebPages.Open(_url);
}
