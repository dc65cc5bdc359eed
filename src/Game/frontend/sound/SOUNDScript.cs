// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>
/// Applies the sound-effect volume to its object's sound sources (an object may carry several,
/// as the audio manager carries one per effect).
/// </summary>
public class SOUNDScript : Component
{
    protected override void OnFirstFrame()
    {
        foreach (var source in Owner.GetAll<AudioSource>()) source.Volume = DataCentre.SOUND;
    }

    /// <summary>
    /// Puts one on every object that plays sound effects and has none yet: the audio manager,
    /// the nitro button and the cars. The music players are left alone (the music volume is theirs).
    /// Run after each scene is built.
    /// </summary>
    public static void AttachToEffectSources()
    {
        var players = new List<Component>();
        players.AddRange(Stage.FindAllOfType<AudioManager>(includeInactive: true));
        players.AddRange(Stage.FindAllOfType<Booster>(includeInactive: true));
        players.AddRange(Stage.FindAllOfType<CarSounds>(includeInactive: true));
        foreach (var player in players)
        {
            var o = player.Owner;
            if (o != null && !o.IsDestroyed && o.Get<SOUNDScript>() == null) o.Add<SOUNDScript>();
        }
    }
}
