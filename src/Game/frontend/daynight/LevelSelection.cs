// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// The day and night level grids of one target: 24 levels each, their locks taken from the
/// stored settings every frame, and a level choice that leads on to the weapon shop.
/// </summary>
public class LevelSelection : Component
{
    public SceneObject daylevelsPanel, nightLevelsPanel, environmentPanel;
    public SceneObject mainCamera;
    /// <summary>Lock overlays; entry i−1 covers level i.</summary>
    public SceneObject[] dayLocks = Array.Empty<SceneObject>(), nightLocks = Array.Empty<SceneObject>();
    public bool env;

    /// <summary>Levels whose locks follow the stored settings (level 24's lock stays as laid out).</summary>
    public const int LockedLevels = 23;

    protected override void OnFirstFrame()
    {
        env = false;
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
    }

    protected override void OnFrame()
    {
        var day = StoredSettings.GetInt("Envoirnment") == 1;
        switch (StoredSettings.GetInt("index"))
        {
            case 0: if (day) ManageDayAnimal0(); else ManageNightAnimal0(); break;
            case 1: if (day) ManageDayAnimal1(); else ManageNightAnimal1(); break;
            case 2: if (day) ManageDayAnimal2(); else ManageNightAnimal2(); break;
            case 3: if (day) ManageDayAnimal3(); else ManageNightAnimal3(); break;
        }
        ApplyMusicSetting(mainCamera);
    }

    /// <summary>"Music" 1 mutes the screen's music.</summary>
    internal static void ApplyMusicSetting(SceneObject? carrier)
    {
        var source = carrier?.Get<AudioSource>();
        if (source != null) source.Mute = StoredSettings.GetInt("Music") == 1;
    }

    public void ManageDayAnimal0() => ShowLocks(dayLocks, "Animal0DayL");
    public void ManageDayAnimal1() => ShowLocks(dayLocks, "Animal1DayL");
    public void ManageDayAnimal2() => ShowLocks(dayLocks, "Animal2DayL");
    public void ManageDayAnimal3() => ShowLocks(dayLocks, "Animal3DayL");
    public void ManageNightAnimal0() => ShowLocks(nightLocks, "Animal0NightL");
    public void ManageNightAnimal1() => ShowLocks(nightLocks, "Animal1NightL");
    public void ManageNightAnimal2() => ShowLocks(nightLocks, "Animal2NightL");
    public void ManageNightAnimal3() => ShowLocks(nightLocks, "Animal3NightL");

    private static void ShowLocks(SceneObject[] locks, string keyPrefix)
    {
        for (int i = 1; i <= LockedLevels && i <= locks.Length; i++)
            locks[i - 1]?.SetActive(StoredSettings.GetInt(keyPrefix + i) != 1);
    }

    // The level buttons: remember the level, then on to the weapon shop.
    public void Day1() => PickDay(1); public void Day2() => PickDay(2); public void Day3() => PickDay(3);
    public void Day4() => PickDay(4); public void Day5() => PickDay(5); public void Day6() => PickDay(6);
    public void Day7() => PickDay(7); public void Day8() => PickDay(8); public void Day9() => PickDay(9);
    public void Day10() => PickDay(10); public void Day11() => PickDay(11); public void Day12() => PickDay(12);
    public void Day13() => PickDay(13); public void Day14() => PickDay(14); public void Day15() => PickDay(15);
    public void Day16() => PickDay(16); public void Day17() => PickDay(17); public void Day18() => PickDay(18);
    public void Day19() => PickDay(19); public void Day20() => PickDay(20); public void Day21() => PickDay(21);
    public void Day22() => PickDay(22); public void Day23() => PickDay(23); public void Day24() => PickDay(24);
    public void Night1() => PickNight(1); public void Night2() => PickNight(2); public void Night3() => PickNight(3);
    public void Night4() => PickNight(4); public void Night5() => PickNight(5); public void Night6() => PickNight(6);
    public void Night7() => PickNight(7); public void Night8() => PickNight(8); public void Night9() => PickNight(9);
    public void Night10() => PickNight(10); public void Night11() => PickNight(11); public void Night12() => PickNight(12);
    public void Night13() => PickNight(13); public void Night14() => PickNight(14); public void Night15() => PickNight(15);
    public void Night16() => PickNight(16); public void Night17() => PickNight(17); public void Night18() => PickNight(18);
    public void Night19() => PickNight(19); public void Night20() => PickNight(20); public void Night21() => PickNight(21);
    public void Night22() => PickNight(22); public void Night23() => PickNight(23); public void Night24() => PickNight(24);

    private void PickDay(int level)
    {
        StoredSettings.SetInt("LevelD", level);
        StartTask(Load(BuildList.WeaponSelection));
    }

    private void PickNight(int level)
    {
        StoredSettings.SetInt("LevelN", level);
        StartTask(Load(BuildList.WeaponSelection));
    }

    public void Back()
    {
        daylevelsPanel?.SetActive(false);
        nightLevelsPanel?.SetActive(false);
        environmentPanel?.SetActive(true);
    }

    /// <summary>The scene-change task with a scene name.</summary>
    public IEnumerator Load(string sceneName) => SceneLoadTask.Load(sceneName);

    protected override void OnDestroyed() => SceneLoadTask.SceneLeft();
}
