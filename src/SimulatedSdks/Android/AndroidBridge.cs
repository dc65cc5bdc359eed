using RampRush.Engine.SceneGraph;

namespace RampRush.SimulatedSdks.Android;

/// <summary>What the package manager hands back for an installed app that can be launched.</summary>
public sealed record LaunchIntent(string PackageName);

/// <summary>The device's package manager, as the bridge reaches it.</summary>
public interface IPackageManager
{
    /// <summary>The launch intent of an installed app, or null when there is none.</summary>
    LaunchIntent? GetLaunchIntentForPackage(string packageName);
}

/// <summary>The running activity of the game on the device.</summary>
public sealed class AndroidActivity
{
    internal AndroidActivity() { }
    public IPackageManager GetPackageManager() => AndroidBridge.PackageManager;
}

/// <summary>
/// The bridge to the device's own objects. On the desktop its package manager answers from a
/// configured list of installed packages; tests can put a package manager of their own in place.
/// </summary>
public static class AndroidBridge
{
    private static readonly AndroidActivity activity = new();

    static AndroidBridge() => ProcessState.RegisterReset(Reset);

    public static AndroidActivity CurrentActivity => activity;

    public static IPackageManager PackageManager { get; set; } = new ListedPackages(Array.Empty<string>());

    /// <summary>Sets which packages count as installed.</summary>
    public static void SetInstalledPackages(IEnumerable<string> packages) => PackageManager = new ListedPackages(packages);

    public static void Reset() => PackageManager = new ListedPackages(Array.Empty<string>());

    private sealed class ListedPackages(IEnumerable<string> packages) : IPackageManager
    {
        private readonly HashSet<string> installed = new(packages.Where(p => !string.IsNullOrWhiteSpace(p)), StringComparer.Ordinal);

        public LaunchIntent? GetLaunchIntentForPackage(string packageName) =>
            !string.IsNullOrEmpty(packageName) && installed.Contains(packageName) ? new LaunchIntent(packageName) : null;
    }
}
