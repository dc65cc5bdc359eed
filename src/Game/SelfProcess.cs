using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Reflection;

namespace RampRush.Game;

/// <summary>
/// How the game starts a second copy of itself (the level sweep's workers, the Workshop's
/// validation): its own executable, or the runtime with the game's assembly first.
/// </summary>
public static class SelfProcess
{
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "The assembly's location is read only under the dotnet host, where it has one.")]
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            start.ArgumentList.Add(entry);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }
}
