namespace RampRush.Game.Scenes;

/// <summary>Which code builds each scene of the build list.</summary>
internal static class SceneBuilders
{
    public static Action For(string sceneName) => sceneName switch
    {
        BuildList.Boot => static () => { State.RecordStartUp.LoadAndSave(); BootScene.Build(); },
        _ => static () => { },
    };
}
