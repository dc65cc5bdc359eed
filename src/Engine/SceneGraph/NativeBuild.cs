namespace RampRush.Engine.SceneGraph;

/// <summary>
/// Why the few look-ups by name are safe in the native Linux build: the reasons the trim and
/// native analysers are told where code finds members or makes generic code at run time.
/// </summary>
public static class NativeBuild
{
    /// <summary>The build keeps the game's own assemblies whole (see the App project), so nothing of theirs is trimmed.</summary>
    public const string KeptWhole = "The native build keeps the game's assemblies whole, so every method, field and declared interface is there to be found by name.";

    /// <summary>Generic code made at run time for a component class only: the shared code for classes serves every one.</summary>
    public const string ClassArgument = "The only type argument is a component class, served by the shared code for classes.";
}
