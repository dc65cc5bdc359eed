using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>
/// Binds extra operations onto buttons a layout already built. A button found by a name that no
/// longer exists (its operation was renamed) would silently lose its screen switch, so every step
/// here throws naming what it could not find.
/// </summary>
public static class MenuWiring
{
    /// <summary>The button object named <paramref name="buttonName"/>: <paramref name="root"/> itself or one below it.</summary>
    public static UiButton Button(SceneObject root, string buttonName)
    {
        var found = root.Name == buttonName ? root : root.FindDescendant(buttonName);
        if (found == null)
            throw new InvalidOperationException($"Cannot wire \"{buttonName}\": no such object under \"{root.Name}\"");
        return found.Get<UiButton>()
            ?? throw new InvalidOperationException($"Cannot wire \"{buttonName}\" under \"{root.Name}\": it is not a button");
    }

    /// <summary>Adds <paramref name="operation"/> after the button's own operation, which must be there.</summary>
    public static void After(SceneObject root, string buttonName, Action operation)
    {
        var button = Button(root, buttonName);
        if (button.Operations.Count == 0)
            throw new InvalidOperationException($"Cannot wire \"{buttonName}\" under \"{root.Name}\": it has no operation of its own to follow");
        button.Operations.Add(operation);
    }

    /// <summary>Adds a screen switch from <paramref name="from"/> to <paramref name="to"/> after the button's own operation.</summary>
    public static void Switch(SceneObject root, string buttonName, IMenuController from, IMenuController to) =>
        After(root, buttonName, () => from.SwitchNextMenu(to));
}
