namespace Gantry.Platform.Services;

/// <summary>Only absolute http and https addresses may leave the game.</summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
