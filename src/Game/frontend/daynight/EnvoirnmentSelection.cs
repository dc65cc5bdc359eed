// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The day-or-night choice above the level grids. It sits beside <see cref="LevelSelection"/>
/// and opens that screen's day or night panel.
/// </summary>
public class EnvoirnmentSelection : Component
{
    /// <summary>Carries the screen's music.</summary>
    public SceneObject mainCamera;

    private LevelSelection? Levels => Get<LevelSelection>();

    protected override void OnFrame() => LevelSelection.ApplyMusicSetting(mainCamera);

    public void Day()
    {
        StoredSettings.SetInt("Envoirnment", 1);
        ShowPanels(day: true);
    }

    public void Night()
    {
        StoredSettings.SetInt("Envoirnment", 0);
        ShowPanels(day: false);
    }

    public void Back() => Stage.LoadScene(BuildList.AnimalSelection);

    /// <summary>The scene-change task with a scene name.</summary>
    public IEnumerator Load(string sceneName) => SceneLoadTask.Load(sceneName);

    private void ShowPanels(bool day)
    {
        var levels = Levels;
        if (levels == null) return;
        levels.daylevelsPanel?.SetActive(day);
        levels.nightLevelsPanel?.SetActive(!day);
        levels.environmentPanel?.SetActive(false);
    }

    protected override void OnDestroyed() => SceneLoadTask.SceneLeft();
}
