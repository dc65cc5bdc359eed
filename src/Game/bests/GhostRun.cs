using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Game.Driving;

namespace RampRush.Game.Bests;

/// <summary>
/// One run of a level as the ghost replays it: the car driven and its pose at a fixed rate on the
/// level clock (sample k at k / <see cref="Rate"/> seconds). Recording fills a buffer made once,
/// so a race frame allocates nothing; replay interpolates between the two samples around a time.
/// </summary>
public sealed class GhostRun
{
    public const int Rate = 20;
    /// <summary>Ten minutes of driving; a longer run keeps its first ten minutes.</summary>
    public const int MaxSamples = 600 * Rate;
    private const int FloatsPerSample = 7;
    private const int HeaderBytes = 28;
    private const uint Magic = 0x48475252; // "RRGH"
    private const int Version = 1;

    private readonly float[] samples;
    private float lastTime = -1;
    private Vector3 lastPosition;
    private Quaternion lastRotation;

    public int Mode { get; }
    public int Level { get; }
    /// <summary>The car index driven (0 to 9).</summary>
    public int Car { get; }
    public int Count { get; private set; }
    /// <summary>The level clock went back while recording (the HUD was shown anew): the poses no longer line up with it.</summary>
    public bool Broken { get; private set; }
    /// <summary>The level clock of the last sample.</summary>
    public float Duration => Count == 0 ? 0 : (Count - 1) / (float)Rate;

    public GhostRun(int mode, int level, int car, int capacity = MaxSamples)
    {
        Mode = mode; Level = level; Car = car;
        samples = new float[Math.Clamp(capacity, 1, MaxSamples) * FloatsPerSample];
    }

    private int Capacity => samples.Length / FloatsPerSample;

    /// <summary>
    /// Takes the car's pose at a level clock time (called once a frame): every sample time passed
    /// since the last call gets the pose between the two frames' poses.
    /// </summary>
    public void Record(float time, Vector3 position, Quaternion rotation)
    {
        if (Broken || !float.IsFinite(time)) return;
        if (lastTime >= 0 && time < lastTime) { Broken = true; return; }
        while (Count < Capacity)
        {
            float at = Count / (float)Rate;
            if (at > time) break;
            if (lastTime < 0 || time <= lastTime) Write(Count, position, rotation);
            else
            {
                float a = Math.Clamp((at - lastTime) / (time - lastTime), 0f, 1f);
                Write(Count, Vector3.Lerp(lastPosition, position, a), Quaternion.Slerp(lastRotation, rotation, a));
            }
            Count++;
        }
        lastTime = time;
        lastPosition = position;
        lastRotation = rotation;
    }

    /// <summary>The pose at a level clock time; false before the start and after the last sample.</summary>
    public bool Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.Identity;
        if (Count == 0 || !(time >= 0)) return false;
        float f = time * Rate;
        int i = (int)f;
        if (i >= Count - 1)
        {
            // The last sample stands for its own instant only.
            if (i > Count - 1 || f - i > 1e-3f) return false;
            Read(Count - 1, out position, out rotation);
            return true;
        }
        Read(i, out var p0, out var r0);
        Read(i + 1, out var p1, out var r1);
        float a = f - i;
        position = Vector3.Lerp(p0, p1, a);
        rotation = Quaternion.Slerp(r0, r1, a);
        return true;
    }

    private void Write(int k, Vector3 p, Quaternion r)
    {
        int o = k * FloatsPerSample;
        samples[o] = p.X; samples[o + 1] = p.Y; samples[o + 2] = p.Z;
        samples[o + 3] = r.X; samples[o + 4] = r.Y; samples[o + 5] = r.Z; samples[o + 6] = r.W;
    }

    private void Read(int k, out Vector3 p, out Quaternion r)
    {
        int o = k * FloatsPerSample;
        p = new Vector3(samples[o], samples[o + 1], samples[o + 2]);
        r = new Quaternion(samples[o + 3], samples[o + 4], samples[o + 5], samples[o + 6]);
    }

    // ---- the file beside the bests ----

    public static string FileName(int mode, int level) =>
        string.Format(CultureInfo.InvariantCulture, "ghost-mode{0}-level{1:00}.bin", mode, level + 1);

    public static string PathFor(int mode, int level) => Path.Combine(DeviceServices.DataDirectory, FileName(mode, level));

    /// <summary>A workshop course's ghost, by course name (a course name is a plain file name).</summary>
    public static string WorkshopPath(string course) => Path.Combine(DeviceServices.DataDirectory, $"ghost-workshop-{course}.bin");

    /// <summary>Where <see cref="Save"/> writes: the level's ghost file unless set (a workshop course's).</summary>
    public string? SavePath { get; init; }

    /// <summary>The run as its file holds it (little-endian: a header, then x y z and the rotation per sample); empty without samples.</summary>
    public byte[] ToBytes()
    {
        if (Count == 0) return Array.Empty<byte>();
        var bytes = new byte[HeaderBytes + Count * FloatsPerSample * 4];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Mode);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], Level);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], Car);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Count);
        for (int i = 0; i < Count * FloatsPerSample; i++)
            BinaryPrimitives.WriteSingleLittleEndian(span[(HeaderBytes + i * 4)..], samples[i]);
        return bytes;
    }

    /// <summary>Writes the run beside the bests; a failed write is a warning line.</summary>
    public bool Save()
    {
        if (Count == 0) return false;
        var path = SavePath ?? PathFor(Mode, Level);
        try { AtomicFile.WriteAllBytes(path, ToBytes()); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot save {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>The level's saved ghost; null when there is none, and a warning line when its file is damaged.</summary>
    public static GhostRun? Load(int mode, int level)
    {
        var path = PathFor(mode, level);
        if (!File.Exists(path)) return null;
        return Read(path, Path.GetFileName(path), mode, level, "no ghost on this level until a new best");
    }

    /// <summary>A workshop course's saved ghost; null when there is none, a warning line when damaged.</summary>
    public static GhostRun? LoadWorkshop(string course, int mode, int level)
    {
        var path = WorkshopPath(course);
        if (!File.Exists(path)) return null;
        return Read(path, Path.GetFileName(path), mode, level, "no ghost on this course until a new best");
    }

    // ---- the guide: the built-in driver's run, shipped beside the level ----

    /// <summary>"guide01.bin" for the first level (index 0), in the level's mode folder.</summary>
    public static string GuideFileName(int level) =>
        string.Format(CultureInfo.InvariantCulture, "guide{0:00}.bin", level + 1);

    public static string GuidePath(int mode, int level) =>
        Path.Combine(LevelLibrary.ContentRoot, "levels", $"mode{mode}", GuideFileName(level));

    /// <summary>
    /// The guide run of a course level; null and a warning line when its file is missing or
    /// damaged (every course level ships one, so either is a fault of the install).
    /// </summary>
    public static GhostRun? LoadGuide(int mode, int level)
    {
        var path = GuidePath(mode, level);
        var shown = $"mode{mode}/{GuideFileName(level)}";
        if (!File.Exists(path))
        {
            PlatformLog.Warning($"{shown} is missing; no guide car on this level");
            return null;
        }
        return Read(path, shown, mode, level, "no guide car on this level");
    }

    private static GhostRun? Read(string path, string shown, int mode, int level, string consequence)
    {
        try
        {
            var run = FromBytes(File.ReadAllBytes(path), mode, level);
            if (run == null) PlatformLog.Warning($"{shown} is damaged; {consequence}");
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot read {shown}: {e.Message}");
            return null;
        }
    }

    /// <summary>A run of level <paramref name="level"/> (index) of mode <paramref name="mode"/> read from its file's bytes; null when they are not one whole.</summary>
    public static GhostRun? FromBytes(ReadOnlySpan<byte> bytes, int mode, int level)
    {
        if (bytes.Length < HeaderBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic || BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != Version) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]) != mode || BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]) != level) return null;
        int car = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        if (car is < 0 or > 9 || rate != Rate || count < 1 || count > MaxSamples) return null;
        if (bytes.Length != HeaderBytes + (long)count * FloatsPerSample * 4) return null;
        var run = new GhostRun(mode, level, car, count);
        for (int i = 0; i < count * FloatsPerSample; i++)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(bytes[(HeaderBytes + i * 4)..]);
            if (!float.IsFinite(v)) return null;
            run.samples[i] = v;
        }
        run.Count = count;
        return run;
    }
}
