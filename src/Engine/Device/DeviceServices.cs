using System.Diagnostics;

namespace RampRush.Engine.Device;

/// <summary>
/// What the game asks of the device it runs on: the data directory, quitting, opening a store
/// page, the screen sleep time-out and the busy indicator. The host sets the directory at launch.
/// </summary>
public static class DeviceServices
{
    private static string? dataDirectory;

    /// <summary>The persistent data directory (progress, settings, log).</summary>
    public static string DataDirectory
    {
        get => dataDirectory ??= DefaultDataDirectory();
        set => dataDirectory = value;
    }

    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "RampRush");
    }

    /// <summary>Seconds before the screen may sleep; negative means never.</summary>
    public static int SleepTimeout { get; set; } = -2;
    public const int NeverSleep = -1;

    public static bool QuitRequested { get; private set; }
    public static void Quit() { QuitRequested = true; PlatformLog.Info("Quit requested"); }

    public static bool BusyIndicatorShown { get; private set; }
    public static void ShowBusyIndicator() => BusyIndicatorShown = true;
    public static void HideBusyIndicator() => BusyIndicatorShown = false;

    /// <summary>URLs the game asked to open, in order (tests read these).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>Whether URLs really reach the desktop's opener (off in tests and headless runs).</summary>
    public static bool LaunchUrls { get; set; }

    /// <summary>Opens a web page in the desktop's browser. Only http and https are ever opened.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            PlatformLog.Warning($"Refused to open a link that is not a web page: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        PlatformLog.Info($"Opening {uri.AbsoluteUri}");
        if (!LaunchUrls) return true;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // The address goes as one argument, never through a shell.
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            PlatformLog.Warning($"No browser could open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    internal static void Reset()
    {
        SleepTimeout = -2;
        QuitRequested = false;
        BusyIndicatorShown = false;
        OpenedUrls.Clear();
        // A run's data directory is its own: the next one names its own or gets the default.
        dataDirectory = null;
    }
}
