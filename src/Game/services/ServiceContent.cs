namespace RampRush.Game.Services;

/// <summary>
/// The services' settings files in content/services, read through <see cref="ContentFiles"/>:
/// each error is one line naming the file and the entry, and a bad entry leaves that setting at
/// its default, so the game runs on without it.
/// </summary>
internal static class ServiceContent
{
    public static T Load<T>(string relative, Func<T, ContentReader, T>? check = null) where T : class, new() =>
        ContentFiles.LoadSettings(relative, check);

    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
