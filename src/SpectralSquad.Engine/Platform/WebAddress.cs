namespace SpectralSquad.Engine.Platform;

/// <summary>Checks an address before it leaves the game: absolute http or https, no credentials, no control characters.</summary>
public static class WebAddress
{
    /// <summary>Whether <paramref name="text"/> is a web address the game may open; gives the parsed address.</summary>
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 2048) return false;
        foreach (char c in text) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(uri.UserInfo) || string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}
