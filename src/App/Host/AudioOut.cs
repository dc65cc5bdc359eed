using Raylib_cs;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// Plays the game's audio sources through the sound device: each clip is uploaded once, each
/// playing source gets its own voice so its volume and pitch are its own. With no sound device
/// the game runs on silently.
/// </summary>
internal sealed unsafe class AudioOut
{
    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip = clip;
        public Sound Sound = sound;
        public int PlayCount = -1;
        public bool Paused;
    }

    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioClip> uploaded = new();
    private readonly List<AudioSource> finished = new();
    public bool Ready { get; private set; }

    public void Open()
    {
        // A machine without a sound card is normal: our one line says so, not the library's warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        AudioSystem.DeviceReady = Ready;
        if (!Ready) PlatformLog.Info("No sound device: the game runs silently");
    }

    /// <summary>Once a frame, after the game frame: starts, restarts, loops, pauses and stops voices.</summary>
    public void Update()
    {
        if (!Ready) { AudioSystem.Played.Clear(); return; }

        foreach (var source in AudioSystem.Played)
            if (source.Clip != null && !voices.ContainsKey(source)) voices[source] = new Voice(source.Clip, Alias(source.Clip));
        AudioSystem.Played.Clear();

        bool paused = AudioSystem.Paused;
        foreach (var (source, voice) in voices)
        {
            if (!source.Requested || source.Clip == null)
            {
                finished.Add(source);
                continue;
            }
            if (source.Clip != voice.Clip)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                voice.Clip = source.Clip;
                voice.Sound = Alias(source.Clip);
                voice.PlayCount = -1;
            }

            Raylib.SetSoundVolume(voice.Sound, source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f));
            Raylib.SetSoundPitch(voice.Sound, Math.Clamp(source.Pitch, 0.05f, 4f));

            if (paused)
            {
                if (!voice.Paused) { Raylib.PauseSound(voice.Sound); voice.Paused = true; }
                // A source played during the pause starts when the pause ends.
                continue;
            }
            if (voice.Paused) { Raylib.ResumeSound(voice.Sound); voice.Paused = false; }

            if (voice.PlayCount != source.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                Raylib.PlaySound(voice.Sound);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                if (source.Loop) Raylib.PlaySound(voice.Sound);
                else finished.Add(source);
            }
        }

        foreach (var source in finished)
        {
            var voice = voices[source];
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            voices.Remove(source);
        }
        finished.Clear();
    }

    private Sound Alias(AudioClip clip)
    {
        if (clip.HostHandle is not Sound sound)
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // The device copies the samples, so the pin ends here.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            clip.HostHandle = sound;
            uploaded.Add(clip);
        }
        return Raylib.LoadSoundAlias(sound);
    }

    public void Close()
    {
        if (!Ready) return;
        foreach (var voice in voices.Values) { Raylib.StopSound(voice.Sound); Raylib.UnloadSoundAlias(voice.Sound); }
        voices.Clear();
        foreach (var clip in uploaded)
        {
            if (clip.HostHandle is Sound s) Raylib.UnloadSound(s);
            clip.HostHandle = null;
        }
        uploaded.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
