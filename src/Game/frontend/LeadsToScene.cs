using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>A scene that only passes the player on: it loads the named scene in its first frame.</summary>
public class LeadsToScene : Component
{
    public string SceneName = "";

    protected override void OnFirstFrame()
    {
        var menus = MenuManager.Instance;
        if (menus != null) menus.LoadScene(SceneName);
        else Stage.LoadScene(SceneName);
    }
}
