/*
 * Stores the picked target, counted from 0, under "index" and then starts the load of the level
 * selection; Menu loads the menu without storing anything.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>The target choice before the day-and-night level grids: it stores the target and opens them.</summary>
public class TargetSelection : Component
{
    public void Target1() => Pick(0);
    public void Target2() => Pick(1);
    public void Target3() => Pick(2);
    public void Target4() => Pick(3);

    private void Pick(int target)
    {
        GameSounds.PlayClick();
        StoredSettings.SetInt("index", target);
        StartTask(SceneLoadTask.Load(BuildList.LevelSelection));
    }

    public void Menu()
    {
        GameSounds.PlayClick();
        StartTask(SceneLoadTask.Load(BuildList.Menu));
    }

    /// <summary>
    /// Hides the spinner that a load started by Pick or Menu has shown.
    /// </summary>
    protected override void OnDestroyed() => SceneLoadTask.SceneLeft();
}
