using RampRush.Engine.Audio;
using RampRush.Engine.Scenes;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>Plays the menu music or the driving music, whichever the active scene calls for.</summary>
public class BGMUSICScript : Component
{
    public AudioClip? audioMainMenu;
    public AudioClip? audioGamePlay;
    private AudioSource? source;

    private static readonly HashSet<string> DrivingScenes = new(StringComparer.Ordinal)
    {
        "GamePlay01", "GamePlay02", "GamePlay03", "GamePlay04", "GamePlay05", "FreeRoam",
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
        var clip = DrivingScenes.Contains(Stage.ActiveSceneName) ? audioGamePlay : audioMainMenu;
        // The same clip again must not restart the music.
        if (!ReferenceEquals(source.Clip, clip)) { source.Stop(); source.Clip = clip; }
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>Creates the process-wide music player with the game's two loops.</summary>
    public static void CreateProcessWide()
    {
        var o = new SceneObject("BGMusic");
        o.Add<AudioSource>(s => s.Loop = true);
        o.Add<BGMUSICScript>(m => { m.audioMainMenu = GameSounds.MenuMusic; m.audioGamePlay = GameSounds.DrivingMusic; });
        Stage.KeepAcrossLoads(o);
    }
}
