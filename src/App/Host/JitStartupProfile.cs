using System.Runtime;
using System.Runtime.CompilerServices;

namespace RampRush.App.Host;

/// <summary>
/// The copy `dotnet run` plays is precompiled assembly by assembly, so what its window's first
/// frame still compiles at run time (generic code over the runtime's own types) is compiled on the
/// spare cores ahead of the frame that needs it: each launch writes down what it compiled,
/// and the next one compiles that list in the background from its first line. The list lives
/// beside the executable and belongs to that build; a damaged or stale list only costs the time it
/// would have saved, since the runtime checks each entry against the loaded code.
/// </summary>
internal static class JitStartupProfile
{
    /// <summary>The switch the `dotnet run` copy's build sets; other builds compile nothing at start or share their folder between test runs.</summary>
    public const string Switch = "RampRush.JitStartupProfile";

    /// <summary>A windowed and a headless launch compile different code, so each keeps its own list.</summary>
    public static string FileName(bool headless) => headless ? "headless-start.jitprofile" : "window-start.jitprofile";

    public static void Start(bool headless)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || !AppContext.TryGetSwitch(Switch, out bool on) || !on) return;
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName(headless));
    }
}
