using RampRush.Engine.Scenes;

namespace RampRush.Game.Frontend;

/// <summary>Shows a loading object only while the main menu scene is the active scene.</summary>
public class LoadingDisabler : Component
{
    public SceneObject? Loading;
    private string lastScene = "";

    protected override void OnFrame()
    {
        lastScene = Stage.ActiveSceneName;
        Loading?.SetActive(lastScene == "MainMenu");
    }
}
