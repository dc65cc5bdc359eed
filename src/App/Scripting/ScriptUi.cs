using RampRush.Engine.Scenes;

namespace RampRush.App.Scripting;

/// <summary>The script's hands on the screen: clicking buttons, holding touch buttons, reading labels.</summary>
internal static class ScriptUi
{
    /// <summary>A touch button held down by `hold`, let go when the hold ends.</summary>
    public sealed class HeldButton(Action release)
    {
        public void Release() => release();
    }

    // The UI toolkit is being built alongside; until it lands these steps fail clearly.
    public static void Press(ObjectPath path)
    {
        path.FindOne();
        throw new StepFailedException($"cannot press \"{path}\": no UI toolkit in this build");
    }

    public static HeldButton Hold(ObjectPath path) => throw new StepFailedException($"cannot hold \"{path}\": no UI toolkit in this build");

    public static string LabelText(ObjectPath path) => throw new StepFailedException($"cannot read \"{path}\": no UI toolkit in this build");
}
