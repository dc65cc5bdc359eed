using RampRush.Engine.UI;

namespace RampRush.App.Scripting;

/// <summary>The script's hands on the screen: clicking buttons, holding touch buttons, reading labels.</summary>
internal static class ScriptUi
{
    /// <summary>A touch button held down by `hold`, let go when the hold ends.</summary>
    public sealed class HeldButton(UiButton button)
    {
        public void Release() => button.Release();
    }

    private static UiButton Button(ObjectPath path) =>
        path.FindOne(o => o.Get<UiButton>() != null, "button").Get<UiButton>()!;

    /// <summary>Runs the button's bound operations as a click would; an inactive or greyed-out button fails the step.</summary>
    public static void Press(ObjectPath path)
    {
        var button = Button(path);
        if (!button.Click()) throw new StepFailedException(Unusable(path, button));
    }

    public static HeldButton Hold(ObjectPath path)
    {
        var button = Button(path);
        if (!button.Hold()) throw new StepFailedException(Unusable(path, button));
        return new HeldButton(button);
    }

    public static string LabelText(ObjectPath path) =>
        path.FindOne(o => o.Get<UiLabel>() != null, "label").Get<UiLabel>()!.Text;

    private static string Unusable(ObjectPath path, UiButton button) =>
        !button.Interactable ? $"the button \"{path}\" is not interactable" : $"the button \"{path}\" is not active";
}
