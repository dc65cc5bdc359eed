// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Audio;

namespace RampRush.Game.Frontend;

/// <summary>One named sound effect of the audio manager.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Made by the audio manager when it is created.</summary>
    public AudioSource? source;
}
