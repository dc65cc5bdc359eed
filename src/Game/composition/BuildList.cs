using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Composition;

/// <summary>
/// The game's scenes by build index. Each scene's builder lives in its own file beside this one;
/// a scene whose builder is not written yet is an empty scene.
/// </summary>
public static class BuildList
{
    public const string Boot = "Boot", GamePlay01 = "GamePlay01", GamePlay02 = "GamePlay02", FreeRoam = "FreeRoam",
        SplashNew = "SplashNew", MainMenu = "MainMenu", MyGameScene = "MyGameScene", AnimalSelection = "AnimalSelection",
        LevelSelection = "LevelSelection", WeaponSelection = "WeaponSelection", Menu = "Menu",
        DayLevelSelection = "DayLevelSelection", NightLevelSelection = "NightLevelSelection", GameOver = "GameOver",
        TestTrack = "TestTrack", HudPreview = "HudPreview", StackCheck = "StackCheck", Workshop = "Workshop",
        WorkshopRace = "WorkshopRace", WorkshopCourses = "WorkshopCourses";

    /// <summary>Builders by scene name; scene files add theirs in <see cref="SceneBuilders"/>.</summary>
    public static void RegisterAll()
    {
        string[] order =
        {
            Boot, GamePlay01, GamePlay02, FreeRoam, FreeRoam, SplashNew, MainMenu, MyGameScene, AnimalSelection,
            LevelSelection, WeaponSelection, Menu, DayLevelSelection, NightLevelSelection, GameOver, TestTrack, HudPreview, StackCheck, Workshop,
            WorkshopRace, WorkshopCourses,
        };
        for (int i = 0; i < order.Length; i++)
        {
            var name = order[i];
            var build = SceneBuilders.For(name);
            Stage.RegisterScene(i, name, build);
        }
    }
}
