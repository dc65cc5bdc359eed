using RampRush.Engine.Audio;
using RampRush.Engine.Scenes;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>Applies the sound-effect volume to one sound source.</summary>
public class SOUNDScript : Component
{
    protected override void OnFirstFrame()
    {
        var source = Get<AudioSource>();
        if (source != null) source.Volume = DataCentre.SOUND;
    }
}
