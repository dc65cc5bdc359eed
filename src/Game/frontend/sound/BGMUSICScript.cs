// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>
/// Plays the music the active scene calls for: the menu loop, or the driving loop of its setting
/// (the day coast, the night city, free roam). It ducks under a full-screen advert and under the
/// finish and level-complete fanfares.
/// </summary>
public class BGMUSICScript : Component
{
    public AudioClip? audioMainMenu;
    /// <summary>The driving music: mode 1's day coast, and any driving scene without its own.</summary>
    public AudioClip? audioGamePlay;
    public AudioClip? audioNightCity;
    public AudioClip? audioFreeRoam;
    /// <summary>How loud the music stays under an advert or a fanfare.</summary>
    public float duckLevel = 0.2f;
    private AudioSource? source;

    private static readonly HashSet<string> DrivingScenes = new(StringComparer.Ordinal)
    {
        BuildList.GamePlay01, BuildList.GamePlay02, "GamePlay03", "GamePlay04", "GamePlay05", BuildList.FreeRoam,
    };

    protected override void OnFirstFrame()
    {
        Stage.KeepAcrossLoads(Owner);
    }

    protected override void OnFrame()
    {
        source ??= Get<AudioSource>();
        if (source == null) return;
        source.Volume = DataCentre.MUSIC;
        var clip = ClipFor(Stage.ActiveSceneName);
        // The same clip again must not restart the music.
        if (!ReferenceEquals(source.Clip, clip)) { source.Stop(); source.Clip = clip; }
        if (!source.IsPlaying) source.Play();

        // Ducking follows real time: an advert and the complete screen may stop the game's clock.
        float target = Ducked() ? duckLevel : 1f;
        float rate = target < source.Fade ? 8f : 1.5f;
        source.Fade += (target - source.Fade) * (1f - MathF.Exp(-rate * GameTime.RealDelta));
    }

    /// <summary>The loop for a scene: driving scenes by their setting, every other scene the menu's.</summary>
    public AudioClip? ClipFor(string scene)
    {
        if (!DrivingScenes.Contains(scene)) return audioMainMenu;
        return scene switch
        {
            BuildList.FreeRoam => audioFreeRoam ?? audioGamePlay,
            BuildList.GamePlay02 => audioNightCity ?? audioGamePlay,
            _ => audioGamePlay,
        };
    }

    private static bool Ducked()
    {
        if (AdOverlay.Current != null) return true;
        var sounds = AudioManager.instance;
        return sounds != null && (sounds.IsPlaying("Finish") || sounds.IsPlaying("Stars"));
    }

    /// <summary>Creates the process-wide music player with the game's loops.</summary>
    public static void CreateProcessWide()
    {
        var o = new SceneObject("BGMusic");
        // The music plays on under the pause screen and ducks under adverts rather than stopping.
        o.Add<AudioSource>(s => { s.Loop = true; s.IgnoresPause = true; });
        o.Add<BGMUSICScript>(m =>
        {
            m.audioMainMenu = GameSounds.MenuMusic;
            m.audioGamePlay = GameSounds.DrivingMusic;
            m.audioNightCity = GameSounds.NightMusic;
            m.audioFreeRoam = GameSounds.FreeRoamMusic;
        });
        Stage.KeepAcrossLoads(o);
    }
}
