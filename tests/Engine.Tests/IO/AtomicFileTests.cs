/*
 * Checks file saving that puts the new content in place as a whole and leaves no temporary file
 * behind. WriteAllBytes serves the program's own saves and makes a missing directory. WriteOutput
 * writes to a path that is first judged by OutputProblem, which returns null or the reason for
 * refusing, and it makes no directories.
 */
using RampRush.Engine.IO;

namespace RampRush.Engine.Tests.IO;

public class AtomicFileTests : EngineTestBase
{
    [Fact]
    public void WriteAllBytes_SliceOfLargerBuffer_WritesExactlyTheSliceAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(DataDir, "slice.bin");
        File.WriteAllText(path, "old content that is longer");
        // The buffer is longer than the slice and the old text longer than the new, so extra zero
        // bytes or a leftover tail would both fail the comparison.
        var buffer = new byte[64];
        "new"u8.CopyTo(buffer);

        AtomicFile.WriteAllBytes(path, buffer.AsSpan(0, 3));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void WriteAllBytes_SameNameInTwoDirectories_OneMissing_EachGetsItsOwnBytes()
    {
        // The temporary names are kept per path; the missing directory is made on the first save.
        var first = Path.Combine(DataDir, "a.bin");
        var second = Path.Combine(DataDir, "later", "a.bin");
        // Later rounds use the kept temporary names again; two paths with the same file name would
        // mix their bytes if the names were kept by file name alone.
        for (int round = 0; round < 3; round++)
        {
            AtomicFile.WriteAllBytes(first, "first"u8);
            AtomicFile.WriteAllBytes(second, "second"u8);
        }
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp", SearchOption.AllDirectories));

        // Once warm, a save allocates little more than its file handle (the run time may refill its path buffers).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The rounds above have already saved to this path, so only the cost of a repeated save is
        // measured.
        AtomicFile.WriteAllBytes(first, "again"u8);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 512);
    }

    [Theory]
    [InlineData("regular file", null)]
    [InlineData("new name", null)]
    [InlineData("link to a file", null)]
    [InlineData("directory", "it is a directory")]
    [InlineData("pipe", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("dangling link", "it is not a regular file")]
    [InlineData("missing directories", "does not exist")]
    public void WriteOutput_Target_ReplacesOnlyARegularFileOrMakesANewNameInAnExistingDirectory(string kind, string? problem)
    {
        var path = Path.Combine(DataDir, "out.txt");
        var file = Path.Combine(DataDir, "file.txt");
        File.WriteAllText(file, "old");
        switch (kind)
        {
            case "regular file": path = file; break;
            case "link to a file": File.CreateSymbolicLink(path, file); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "pipe":
                // The pipe comes from the system's mkfifo command, so this case needs a Unix-like
                // machine; its exit code shows that the pipe was really made.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) { mkfifo.WaitForExit(); Assert.Equal(0, mkfifo.ExitCode); }
                break;
            case "device": path = "/dev/null"; break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(DataDir, "nowhere")); break;
            case "missing directories": path = Path.Combine(DataDir, "a", "b", "out.txt"); break;
        }

        // The problem is asked for before any write, so a refusal can be compared with the answer
        // after the failed attempt.
        var found = AtomicFile.OutputProblem(path);

        if (problem == null)
        {
            Assert.Null(found);
            AtomicFile.WriteOutput(path, "new");
            Assert.Equal("new", File.ReadAllText(path));
            // A link keeps being a link: the file it names is the one replaced.
            if (kind == "link to a file") Assert.Equal(("new", file), (File.ReadAllText(file), new FileInfo(path).LinkTarget));
            return;
        }
        Assert.Contains(problem, found);
        Assert.Throws<IOException>(() => AtomicFile.WriteOutput(path, "new"));
        // A refused write must not have made part of the missing path on its way to failing.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "a")));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        // Still what it was: a rename would have left a regular file in its place.
        Assert.Equal(found, AtomicFile.OutputProblem(path));
    }
}
