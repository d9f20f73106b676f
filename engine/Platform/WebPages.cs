namespace Engine;

/// <summary>Opens web pages in the system's browser; only absolute http and https addresses are accepted.</summary>
public static class WebPages
{
    /// <summary>True when the text is an absolute http or https address with a host.</summary>
    public static bool IsOpenable(string? url, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u))
        {
            return false;
        }

        if ((u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(u.Host))
        {
            return false;
        }

        address = u;
        return true;
    }

    /// <summary>Opens the address; anything but an absolute http(s) address is refused with a warning.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var address))
        {
            Log.Warning($"Web pages -> not a web address, not opened: '{url}'.");
            return false;
        }

        Runtime.Current.UrlLauncher.Launch(address!);
        return true;
    }
}
