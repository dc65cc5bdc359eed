using RampRush.Engine.IO;

namespace RampRush.Engine.Tests.IO;

public class AtomicFileTests : EngineTestBase
{
    [Fact]
    public void WriteAllBytes_SliceOfLargerBuffer_WritesExactlyTheSliceAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(DataDir, "slice.bin");
        File.WriteAllText(path, "old content that is longer");
        var buffer = new byte[64];
        "new"u8.CopyTo(buffer);

        AtomicFile.WriteAllBytes(path, buffer.AsSpan(0, 3));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }
}
