// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Services;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The day-and-night flow's game-over screen: back to the menu, play again, the next level
/// grid for the level just played, or rate the game.
/// </summary>
public class GameOverScript : Component
{
    protected override void OnFirstFrame() => DeviceServices.SleepTimeout = DeviceServices.NeverSleep;

    protected override void OnFrame()
    {
        // The last level of each grid has no next one.
        var level = StoredSettings.GetInt("Level");
        if (level == 6 || level == 12) Stage.FindByTag(GameTags.Next)?.SetActive(false);
    }

    public void Menu() => StartTask(Load(BuildList.Menu));

    public void Restart() => StartTask(Load(StoredSettings.GetText("Restart")));

    public void Next()
    {
        var level = StoredSettings.GetInt("Level");
        if (level >= 1 && level <= 6) StartTask(Load(BuildList.DayLevelSelection));
        else if (level >= 7 && level <= 12) StartTask(Load(BuildList.NightLevelSelection));
    }

    /// <summary>Opens this game's store page, as configured for rating.</summary>
    public void Rate() => StoreLinks.Open(StoreLinks.Current.RateUs, "rating");

    /// <summary>The scene-change task with a scene name.</summary>
    public IEnumerator Load(string sceneName) => SceneLoadTask.Load(sceneName);

    /// <summary>The same with a build index.</summary>
    public IEnumerator Load1(int buildIndex) => SceneLoadTask.Load(buildIndex);

    protected override void OnDestroyed() => SceneLoadTask.SceneLeft();
}
