using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace RampRush.Engine.IO;

/// <summary>
/// Writes a whole file so that a crash or a kill mid-write never leaves it shortened:
/// the text goes to a temporary file beside it, is flushed to disk, then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    /// <summary>The same from a slice of a reused buffer, so a caller that saves often need not allocate the bytes.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempFileFor(path);
        try
        {
            SafeFileHandle file;
            // The directory is made only when it is missing, so a save that goes through costs no look-up of it.
            try { file = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None); }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            }
            using (file)
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A file and its temporary neighbour; immutable, so any thread may read the cache.</summary>
    private sealed record TempName(string Path, string Temp);

    // The few files the game saves again and again (the record, the settings) keep their
    // temporary name, so a save at a checkpoint makes no new path texts.
    private static readonly TempName?[] tempNames = new TempName?[8];
    private static int nextTempName;

    private static string TempFileFor(string path)
    {
        foreach (var known in tempNames)
            if (known != null && string.Equals(known.Path, path, StringComparison.Ordinal)) return known.Temp;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var made = new TempName(path, Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp"));
        tempNames[(Interlocked.Increment(ref nextTempName) & int.MaxValue) % tempNames.Length] = made;
        return made.Temp;
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot take a file the player asked for (a report, a picture, a
    /// recording, a log), or null when it can: an existing regular file (or a link to one) is
    /// replaced, a new name goes into a directory that exists. A device, a pipe or a directory is
    /// never replaced, and no directory is made for it.
    /// </summary>
    public static string? OutputProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "it is not a usable path"; }
        if (Directory.Exists(full)) return "it is a directory";
        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return $"the directory {dir} does not exist";
        var info = new FileInfo(full);
        if (!info.Exists && info.LinkTarget == null) return null;
        return IsRegularFile(full) ? null : "it is not a regular file";
    }

    /// <summary>
    /// Writes a file the player asked for, whole, as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>
    /// does, but only where <see cref="OutputProblem"/> allows (an IOException says why not). A link
    /// to a file has that file replaced, not the link.
    /// </summary>
    public static void WriteOutput(string path, ReadOnlySpan<byte> bytes)
    {
        if (OutputProblem(path) is { } problem) throw new IOException($"{path}: {problem}");
        var full = Path.GetFullPath(path);
        var target = new FileInfo(full).LinkTarget == null ? full : File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        WriteAllBytes(target, bytes);
    }

    public static void WriteOutput(string path, string text) => WriteOutput(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Whether the path (links followed) names a plain file, not a device or a pipe.</summary>
    private static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try { return (File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) == 0; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
        // The runtime's own portable stat: its file mode sits after one 32-bit field on every platform.
        var status = new byte[512];
        try
        {
            if (Native.Stat(path, status) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
        int mode = BitConverter.ToInt32(status, 4);
        const int TypeMask = 0xF000, Regular = 0x8000;
        return (mode & TypeMask) == Regular;
    }

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
    }

    /// <summary>Appends one line and flushes it, so an append-only file loses at most its last line.</summary>
    public static void AppendLine(string path, string line)
    {
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = new UTF8Encoding(false).GetBytes(line + "\n");
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: false);
    }
}
