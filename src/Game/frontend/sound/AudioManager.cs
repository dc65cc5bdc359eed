// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>
/// The persistent player of named sound effects. Every screen reaches it by sending the
/// message "play" with an effect's name to the scene object named "AudioManager".
/// </summary>
public class AudioManager : Component
{
    /// <summary>The name of the kept object every screen sends its "play" requests to.</summary>
    public const string ObjectName = "AudioManager";

    public List<Sound> sounds = new();
    public static AudioManager? instance;

    static AudioManager() => ProcessState.RegisterReset(static () => instance = null);

    protected override void OnCreated()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Stage.Destroy(Owner);
            return;
        }
        instance = this;
        Stage.KeepAcrossLoads(Owner);
        foreach (var s in sounds)
        {
            s.source = Owner.Add<AudioSource>(src =>
            {
                src.Clip = s.clip;
                src.Volume = s.volume;
                src.Pitch = s.pitch;
                src.Loop = s.loop;
            });
        }
    }

    public void play(string name)
    {
        foreach (var s in sounds)
        {
            if (s.name != name) continue;
            if (s.source == null) return;
            s.source.Volume = DataCentre.SOUND;
            s.source.Play();
            return;
        }
    }

    /// <summary>The game's own effects, made in code.</summary>
    public static List<Sound> DefaultSounds() => new()
    {
        new Sound { name = "Click", clip = GameSounds.Click },
        new Sound { name = "Click2", clip = GameSounds.Click2 },
        new Sound { name = "Stunt", clip = GameSounds.Stunt },
        new Sound { name = "Stars", clip = GameSounds.Stars },
        new Sound { name = "Beep", clip = GameSounds.Beep },
        new Sound { name = "Go", clip = GameSounds.Go },
        new Sound { name = "Checkpoint", clip = GameSounds.Checkpoint },
        new Sound { name = "Finish", clip = GameSounds.Finish },
        new Sound { name = "Respawn", clip = GameSounds.Respawn },
        new Sound { name = "Fall", clip = GameSounds.Fall },
    };

    /// <summary>Whether the effect of that name is sounding now (the music ducks under the fanfares).</summary>
    public bool IsPlaying(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s.source is { IsPlaying: true };
        return false;
    }

    /// <summary>Creates the process-wide audio manager object.</summary>
    public static void CreateProcessWide()
    {
        var o = new SceneObject(ObjectName);
        o.Add<AudioManager>(a => a.sounds = DefaultSounds());
    }
}
