using RampRush.Engine.Device;
using RampRush.Game.State;
using RampRush.Game.Tests.State;

namespace RampRush.Game.Tests.Robustness;

/// <summary>A write that fails, or is cut off, never costs the player the previous file or the game.</summary>
public class PrefsStoreWriteTests : StateTestBase
{
    private const string Previous = "Coins : 100 : System.Int32\n";

    [Fact]
    public void Flush_WriteFails_PreviousFileIntactWarningLoggedAndNextFlushWritesWholeTable()
    {
        WriteRecord(Previous);
        PrefsStore.SetInt("Coins", 500);
        PrefsStore.SetInt("Score", 20);
        // The temporary file beside "a.bin" cannot be created: the write fails before the rename.
        var blocker = Path.Combine(DataDir, ".a.bin." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(blocker);

        PrefsStore.Flush();

        Assert.Equal(Previous, ReadRecord());
        Assert.Contains("[W] PrefsStore:Flush() opening file for writing failed: " + RecordPath, PlatformLog.Lines);
        Assert.Equal("", PrefsStore.serializedOutput);

        Directory.Delete(blocker);
        PrefsStore.SetInt("Stars", 1);
        PrefsStore.Flush();

        Assert.Equal(new Dictionary<string, string>
        {
            ["Coins"] = "500 : System.Int32", ["Score"] = "20 : System.Int32", ["Stars"] = "1 : System.Int32",
        }, RecordEntries());
    }

    [Fact]
    public void Flush_OverAnOpenFile_ReplacesItWholeInsteadOfRewritingItInPlace()
    {
        WriteRecord(Previous);
        PrefsStore.SetInt("Coins", 999);
        using var reader = new FileStream(RecordPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        PrefsStore.Flush();

        // The old file's content is untouched up to the moment the new one takes its name, so a
        // write cut off half way can never leave a shortened "a.bin".
        using (var old = new StreamReader(reader)) Assert.Equal(Previous, old.ReadToEnd());
        Assert.Equal("Coins : 999 : System.Int32\n", ReadRecord());
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void Save_DataDirectoryBecomesUnwritable_OneWarningPerFailedWriteAndTheGameGoesOn()
    {
        DataCentre.Load();
        DataCentre.Save();
        // The directory turns into a plain file while the game runs.
        Directory.Delete(DataDir, true);
        File.WriteAllText(DataDir, "not a directory");
        try
        {
            DataCentre.Coins = 10;
            DataCentre.Save();
            DataCentre.Coins = 20;
            DataCentre.Save();

            Assert.Equal(2, PlatformLog.Lines.Count(l => l.StartsWith("[W] PrefsStore:Flush() opening file for writing failed: ")));
            Assert.Equal(20, PrefsStore.GetInt("Coins"));
        }
        finally
        {
            File.Delete(DataDir);
            Directory.CreateDirectory(DataDir);
        }

        DataCentre.Save();
        Assert.Equal("20 : System.Int32", RecordEntries()["Coins"]);
        Assert.Equal(370, RecordEntries().Count);
    }

    [Theory]
    [InlineData(new[] { "\uFEFFOdd", "Coins" }, new[] { "\uFEFFOdd", "Coins" })]
    [InlineData(new[] { "\uFEFFOdd", "\uFEFFOther", "Coins" }, new[] { "\uFEFFOdd", "\uFEFFOther", "Coins" })]
    // Nothing else to put first: that key's mark goes, as any reader would drop it.
    [InlineData(new[] { "\uFEFFOdd" }, new[] { "Odd" })]
    public void Flush_FirstKeyStartsWithAByteOrderMarkCharacter_FileHasNoByteOrderMark(string[] keys, string[] readBack)
    {
        for (int i = 0; i < keys.Length; i++) PrefsStore.SetInt(keys[i], i + 1);

        PrefsStore.Flush();

        var bytes = File.ReadAllBytes(RecordPath);
        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], "the file starts with a byte-order mark");
        Restart();
        for (int i = 0; i < readBack.Length; i++) Assert.Equal(i + 1, PrefsStore.GetInt(readBack[i]));
        Assert.Equal(keys.Length, PrefsStore.prefsHashtable.Count);
    }
}
