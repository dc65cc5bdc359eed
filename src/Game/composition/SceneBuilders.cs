/*
 * Maps a scene name to the method that builds that scene, handing the method back uncalled so that
 * nothing is created until the caller invokes it.
 */
namespace RampRush.Game.Composition;

/// <summary>Which code builds each scene of the build list.</summary>
internal static class SceneBuilders
{
    /// <summary>
    /// Names match by exact, case-sensitive text. A null, misspelt or unlisted name falls to the
    /// last arm, whose action does nothing, so a new scene without an arm here builds nothing and
    /// raises no error. The BuildList names must stay compile-time constants with distinct values,
    /// or the switch does not compile.
    /// </summary>
    public static Action For(string sceneName) => sceneName switch
    {
        BuildList.Boot => BootScene.Build,
        BuildList.StackCheck => StackCheckScene.Build,
        BuildList.SplashNew => SplashNewScene.Build,
        BuildList.MainMenu => MainMenuScene.Build,
        BuildList.MyGameScene => MyGameScene.Build,
        BuildList.AnimalSelection => AnimalSelectionScene.Build,
        BuildList.LevelSelection => LevelSelectionScene.Build,
        BuildList.WeaponSelection => WeaponSelectionScene.Build,
        BuildList.Menu => MenuScene.Build,
        BuildList.DayLevelSelection => LevelSelectionScene.BuildDay,
        BuildList.NightLevelSelection => LevelSelectionScene.BuildNight,
        BuildList.GameOver => GameOverScene.Build,
        BuildList.HudPreview => HudPreviewScene.Build,
        BuildList.TestTrack => TestTrackScene.Build,
        BuildList.GamePlay01 => GamePlay01Scene.Build,
        BuildList.GamePlay02 => GamePlay02Scene.Build,
        BuildList.FreeRoam => FreeRoamScene.Build,
        BuildList.Workshop => WorkshopScene.Build,
        BuildList.WorkshopRace => WorkshopScenes.BuildRace,
        BuildList.WorkshopCourses => WorkshopScenes.BuildCourses,
        _ => static () => { },
    };
}
