/*
 * Feeds broken preference files to PrefsStore and checks what survives. Most tests write the raw
 * record first, then let a read bring the store up, and compare the values, the log and a later
 * write with what the damage allows. The cut test instead sets the store's input and calls its
 * parser directly, so that it can try every length of a full record. The store and the log are
 * static, so each test's expectations cover everything logged since its start.
 */
using System.Text;
using RampRush.Engine.Device;
using RampRush.Game.State;
using RampRush.Game.Tests.State;

namespace RampRush.Game.Tests.Robustness;

/// <summary>A damaged "a.bin" brings the store up usable, keeping every well-formed entry, one log line per bad entry.</summary>
public class PrefsStoreDamageTests : StateTestBase
{
    /// <summary>
    /// A row's fragments stand in the order of the bad entries, because the test matches them to
    /// the log lines by index. An entry is key, value and type tag joined by " : ", and entries are
    /// joined by " ; ". "Coins : 12" therefore has 2 of 3 fields, while two separators in a row
    /// leave an empty entry that still counts as 1 field.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // name, file content, log lines expected (by a fragment each); the store must keep "Good" = 7
        { "cut after a separator", "Good : 7 : System.Int32 ; Coins : 12", new[] { "[W] PrefsStore:Deserialize() entry \"Coins : 12\" has 2 of its 3 fields" } },
        { "cut inside a tag", "Good : 7 : System.Int32 ; Coins : 12 : System.In", new[] { "[E] Unsupported type: System.In" } },
        { "unknown tag", "Good : 7 : System.Int32 ; When : 3 : System.DateTime", new[] { "[E] Unsupported type: System.DateTime" } },
        { "entry of one field", "Good : 7 : System.Int32 ; garbage", new[] { "has 1 of its 3 fields" } },
        { "empty entry", "Good : 7 : System.Int32 ;  ; Good2 : 1 : System.Int32", new[] { "has 1 of its 3 fields" } },
        { "int that does not parse", "Coins : lots : System.Int32 ; Good : 7 : System.Int32", new[] { "\"Coins\" value \"lots\" is not a System.Int32" } },
        { "int out of 32 bits", "Coins : 99999999999 : System.Int32 ; Good : 7 : System.Int32", new[] { "is not a System.Int32" } },
        { "float that does not parse", "Good : 7 : System.Int32 ; MUSIC : loud : System.Single", new[] { "is not a System.Single" } },
        { "flag that does not parse", "Good : 7 : System.Int32 ; isRateus : yes : System.Boolean", new[] { "is not a System.Boolean" } },
        { "same key twice", "Good : 1 : System.Int32 ; Good : 7 : System.Int32", new[] { "\"Good\" appears more than once; the later value stands" } },
        { "extra fields", "Good : 7 : System.Int32 : extra", new[] { "[W] PrefsStore:Deserialize() parameterContent has 4 elements" } },
        { "two bad entries", "x ; Good : 7 : System.Int32 ; Coins : ? : System.Int32", new[] { "has 1 of its 3 fields", "is not a System.Int32" } },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void StartUp_DamagedEntry_KeepsWellFormedEntriesWithOneLinePerBadEntry(string name, string content, string[] expected)
    {
        ExpectError("Unsupported type: ");
        WriteRecord(content + "\n");

        Assert.True(7 == PrefsStore.GetInt("Good", 0), name);

        // Everything that is not an information line counts as a problem, so the length check also
        // fails on an extra warning that no row foresaw.
        var problems = PlatformLog.Lines.Where(l => !l.StartsWith("[I] ")).ToList();
        Assert.Equal(expected.Length, problems.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], problems[i]);
        AssertStoreStillWrites();
    }

    [Fact]
    public void StartUp_EmptyFile_StartsEmptyWithOneWarning()
    {
        WriteRecord("");

        Assert.Equal(3, PrefsStore.GetInt("Coins", 3));

        Assert.Single(PlatformLog.Lines, l => l.StartsWith("[W] ") && l.Contains("is empty"));
        AssertStoreStillWrites();
    }

    /// <summary>
    /// Only the first line of the file is the record. The Coins entry on the second line is well
    /// formed, yet it must not be loaded, and an empty record is no cause for a warning.
    /// </summary>
    [Fact]
    public void StartUp_EmptyFirstLine_StartsEmptyWithoutComplaint()
    {
        WriteRecord("\nCoins : 5 : System.Int32\n");

        Assert.False(PrefsStore.HasKey("Coins"));
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void StartUp_BinaryGarbage_ComesUpUsable()
    {
        var junk = new byte[4096];
        // The fixed seed repeats the same bytes on each run, and the newline at index 100 ends the
        // first line there at the latest, so the parser meets a short line of junk with more junk
        // after it.
        new Random(3).NextBytes(junk);
        junk[100] = (byte)'\n';
        File.WriteAllBytes(RecordPath, junk);

        Assert.Equal(3, PrefsStore.GetInt("Coins", 3));
        AssertStoreStillWrites();
    }

    [Fact]
    public void DataCentreLoad_DamagedFile_KeepsGoodKeysAndStartValuesForTheRest()
    {
        ExpectError("Unsupported type: ");
        WriteRecord("Coins : 250 : System.Int32 ; Score : ?? : System.Int32 ; VehicleUnlocked3 : True : System.Boolean ; MUSIC : 0.3 : Sys\n");

        // Coins is whole and loads as 250. Score has a value that does not parse and MUSIC a cut
        // type tag, so both take their start values, 0 and 1. The save then writes the full table
        // of 370 entries, which replaces the damaged ones in the file.
        DataCentre.Load();
        DataCentre.Save();

        Assert.Equal(250, DataCentre.Coins);
        Assert.Equal(0, DataCentre.Score);
        Assert.True(DataCentre.VehicleUnlocked[3]);
        Assert.Equal(1f, DataCentre.MUSIC);
        var entries = RecordEntries();
        Assert.Equal(370, entries.Count);
        Assert.Equal("0 : System.Int32", entries["Score"]);
        Assert.Equal("1 : System.Single", entries["MUSIC"]);
    }

    [Fact]
    public void StartUp_WriteCutAtAnyByte_KeepsEveryEntryWhoseThreeFieldsAreWhole()
    {
        ExpectError("Unsupported type: ");
        DataCentre.Coins = 2400;
        // The value holds both separator characters, so the cuts also run through an entry whose
        // text could be mistaken for a field or entry boundary.
        DataCentre.LastDateAd1 = "12:30;x";
        DataCentre.Load();
        DataCentre.Save();
        var bytes = File.ReadAllBytes(RecordPath);
        var line = Encoding.UTF8.GetString(bytes).TrimEnd('\n');
        // Where each entry ends in the line, and its value as the store holds it.
        var whole = new List<(int End, string Key, string Text)>();
        int at = 0;
        foreach (var piece in line.Split(" ; "))
        {
            var fields = piece.Split(" : ");
            whole.Add((at + piece.Length, PrefsStore.DeEscapeNonSeperators(fields[0]), PrefsStore.DeEscapeNonSeperators(fields[1])));
            // The 3 is the length of " ; ". If the first piece is 24 characters long it ends at
            // 24, and the next one starts at 27.
            at += piece.Length + 3;
        }
        Assert.Equal(370, whole.Count);

        int lost = 0;
        for (int cut = 0; cut <= line.Length; cut++)
        {
            // The table is emptied for each cut, otherwise entries from the cut before would hide
            // a loss. Setting the input directly spares a file write for every length.
            PrefsStore.prefsHashtable.Clear();
            PrefsStore.serializedInput = line[..cut];
            PrefsStore.Deserialize();
            // An entry counts as whole once the cut reaches its last character; the separator
            // after it is not needed.
            var expected = whole.Where(e => e.End <= cut).ToList();
            foreach (var (_, key, text) in expected)
                if (!PrefsStore.HasKey(key) || PrefsStore.GetString(key) != text) lost++;
            Assert.True(lost == 0, $"cut at {cut} (\"...{line[Math.Max(0, cut - 30)..cut]}\") lost a whole entry");
            // An equal count proves the other direction: no half-written entry got into the table.
            Assert.Equal(expected.Count, PrefsStore.prefsHashtable.Count);
        }
    }

    [Fact]
    public void StartUp_HugeLineAndThousandsOfRepeats_LogIsCutAndCollapsed()
    {
        var line = new StringBuilder("Coins : 5 : System.Int32");
        // Adds 20000 repeats of a key that is already there, with values 0 to 19999. The last one
        // wins, so Coins reads 19999, and each repeat would earn a warning if the log did not
        // collapse them.
        for (int i = 0; i < 20000; i++) line.Append(" ; Coins : ").Append(i).Append(" : System.Int32");
        WriteRecord(line + "\n");

        Assert.Equal(19999, PrefsStore.GetInt("Coins", 0));

        var logged = PlatformLog.Lines;
        var first = Assert.Single(logged, l => l.StartsWith("[I] Coins : 5 : System.Int32", StringComparison.Ordinal));
        Assert.StartsWith("[I] " + line.ToString(0, PrefsStore.LoggedLineLimit) + " ... (", first);
        Assert.EndsWith($"({line.Length - PrefsStore.LoggedLineLimit} more characters not logged)", first);
        Assert.Equal(PlatformLog.RepeatsShown, logged.Count(l => l.Contains("appears more than once", StringComparison.Ordinal)));
        // All repeats beyond the first RepeatsShown are folded into a single line that gives their
        // number.
        Assert.Single(logged, l => l.EndsWith($": {20000 - PlatformLog.RepeatsShown} more like these left out", StringComparison.Ordinal));
        Assert.True(logged.Count < 20, string.Join("\n", logged.Take(30)));
    }

    /// <summary>
    /// Proves that the damage did not leave the store unable to save: a new key must reach the file
    /// and read back from it.
    /// </summary>
    private void AssertStoreStillWrites()
    {
        PrefsStore.SetInt("After", 1);
        PrefsStore.Flush();
        Assert.Equal("1 : System.Int32", RecordEntries()["After"]);
    }
}
