namespace Game.Platform.Links;

/// <summary>Checks and builds the web addresses the game hands to the browser.</summary>
public static class WebLink
{
    /// <summary>
    /// The address in canonical form when it is an absolute http or https address with a host and
    /// nothing a browser command line could misread; otherwise null.
    /// </summary>
    public static string? Normalise(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (address.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        string s = uri.AbsoluteUri;
        // A leading '-' can never start an absolute http address, but say so for the reader:
        // the browser launcher gets the address as its own argument and never as an option.
        return s.StartsWith('-') ? null : s;
    }

    /// <summary>
    /// Fills "{0}" of a store page pattern with the package identifier, escaped: the identifier
    /// comes from settings and must not be able to change the address around it.
    /// </summary>
    public static string StorePage(string pattern, string packageIdentifier)
    {
        if (string.IsNullOrEmpty(pattern)) return "";
        return pattern.Replace("{0}", Uri.EscapeDataString(packageIdentifier ?? ""), StringComparison.Ordinal);
    }
}
