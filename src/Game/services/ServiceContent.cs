namespace RampRush.Game.Services;

/// <summary>What the services' settings files (content/services, read by <see cref="ContentFiles.LoadSettings"/>) accept as a web page.</summary>
internal static class ServiceContent
{
    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
