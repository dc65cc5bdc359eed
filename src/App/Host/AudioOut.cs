using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// The game's sound, made once a frame by our own mix and handed to the sound card as one stream
/// and, with --record-audio, to the WAV file. With no sound device the mix still runs for the
/// recording; with neither there is nothing to mix for.
/// </summary>
internal sealed unsafe class AudioOut
{
    // The card takes the stream in chunks; a few chunks queued ride over an uneven frame.
    private const int Chunk = 1024;
    private const int MaxQueued = Chunk * 6;

    private readonly AudioMixer mixer = new();
    private readonly WavRecorder? recorder;
    private readonly short[] queue = new short[MaxQueued + AudioMixer.MaxBlock];
    private int queued;
    private AudioStream stream;
    private bool streaming;

    public AudioOut(WavRecorder? recorder)
    {
        this.recorder = recorder;
        // The music loops are long: a recording starts making them at once, off the game's thread.
        if (recorder != null) AudioClip.PrepareInBackground();
    }

    public bool Ready { get; private set; }

    /// <summary>Opens the sound card (the window); headless runs never touch it.</summary>
    public void Open()
    {
        // A machine without a sound card is normal: our one line says so, not the library's warnings.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        AudioSystem.DeviceReady = Ready;
        if (!Ready)
        {
            var said = alsaMessages == 0 ? "" : $" ({alsaMessages} messages from ALSA, the first from {firstAlsaMessage})";
            PlatformLog.Info((recorder != null
                ? "No sound device: the game mixes its sound for the recording only"
                : "No sound device: the game runs silently") + said);
            return;
        }
        if (recorder == null) AudioClip.PrepareInBackground();
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    /// <summary>Once a frame, after the game frame: mixes the frame's sound and passes it on.</summary>
    public void Update(double seconds)
    {
        if (!Ready && recorder == null) { AudioSystem.Played.Clear(); return; }
        var block = mixer.Mix(seconds);
        recorder?.Write(block);
        if (!streaming) return;

        for (int i = 0; i < block.Length; i++) queue[queued + i] = (short)Math.Clamp((int)(block[i] * 32767f), -32768, 32767);
        queued += block.Length;
        while (queued >= Chunk && Raylib.IsAudioStreamProcessed(stream))
        {
            fixed (short* data = queue) Raylib.UpdateAudioStream(stream, data, Chunk);
            Shift(Chunk);
        }
        // Too much queued means the card runs slower than our clock: the oldest goes, so the delay stays short.
        if (queued > MaxQueued) Shift(queued - MaxQueued);
    }

    private static int alsaMessages;
    private static string? firstAlsaMessage;

    /// <summary>
    /// ALSA writes each failed probe of a missing card straight to the error stream (some 35 lines
    /// on a machine without one). The sound library opens the same libasound we load here, so
    /// the handler set on it counts those lines instead. Elsewhere (no ALSA, not Linux) nothing changes.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaMessage);
    }

    // ALSA's handler is variadic; the arguments after the format are left unread, which the C calling
    // convention allows (the caller clears them).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        // Also called from the sound thread, should the card falter later on.
        if (Interlocked.Increment(ref alsaMessages) == 1)
            firstAlsaMessage = $"{Marshal.PtrToStringUTF8((nint)function)} in {Marshal.PtrToStringUTF8((nint)file)}:{line}";
    }

    private void Shift(int count)
    {
        Array.Copy(queue, count, queue, 0, queued - count);
        queued -= count;
    }

    public void Close()
    {
        if (!Ready) return;
        if (streaming) { Raylib.StopAudioStream(stream); Raylib.UnloadAudioStream(stream); streaming = false; }
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
