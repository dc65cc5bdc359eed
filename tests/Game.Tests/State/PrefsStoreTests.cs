/*
 * Covers PrefsStore, an in-memory table of typed values kept in a text file with one line of "key
 * : value : type" entries. The table is read from the file at first use, so a test must call
 * WriteRecord before it touches the store, and Restart to make it read again. Setters and getters
 * with a default change the table, and Flush writes it out only after such a change.
 */
using RampRush.Engine.Device;
using RampRush.Game.State;

namespace RampRush.Game.Tests.State;

public class PrefsStoreTests : StateTestBase
{
    /// <summary>
    /// Each row pairs a setter with the exact line it must produce. Colons and semicolons are
    /// escaped with a backslash in keys as well as values, because they separate fields and
    /// entries. Numbers use a point and no padding, so 1.0f is written as 1 and only the tag tells
    /// it from an int.
    /// </summary>
    public static TheoryData<Action, string> WrittenForms => new()
    {
        { () => PrefsStore.SetBool("K", true), "K : True : System.Boolean" },
        { () => PrefsStore.SetBool("K", false), "K : False : System.Boolean" },
        { () => PrefsStore.SetFloat("K", 1.0f), "K : 1 : System.Single" },
        { () => PrefsStore.SetFloat("K", 4267.3f), "K : 4267.3 : System.Single" },
        { () => PrefsStore.SetFloat("K", -0.45f), "K : -0.45 : System.Single" },
        { () => PrefsStore.SetInt("K", 0), "K : 0 : System.Int32" },
        { () => PrefsStore.SetInt("K", -120), "K : -120 : System.Int32" },
        { () => PrefsStore.SetString("K", "12:30"), @"K : 12\:30 : System.String" },
        { () => PrefsStore.SetString("K", "a;b"), @"K : a\;b : System.String" },
        { () => PrefsStore.SetString("K", ""), "K :  : System.String" },
        { () => PrefsStore.SetString("a:b;c", "v"), @"a\:b\;c : v : System.String" },
    };

    [Theory, MemberData(nameof(WrittenForms))]
    public void Flush_OneEntry_WritesItsLineEndedByLineFeedWithoutBom(Action set, string expectedLine)
    {
        set();
        PrefsStore.Flush();

        var bytes = File.ReadAllBytes(RecordPath);
        // 0xEF is the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(expectedLine + "\n", ReadRecord());
    }

    [Theory]
    [InlineData("12:30")]
    [InlineData("a;b")]
    [InlineData(@"back\slash\")]
    [InlineData(@"\:")]
    [InlineData(@"\;\\:")]
    [InlineData(" : ")]
    [InlineData(" ; ")]
    [InlineData(":;:;")]
    [InlineData("  ")]
    [InlineData("")]
    [InlineData("ünïcødé ✓")]
    public void Flush_TrickyTextInKeyAndValue_ReadsBackUnchanged(string text)
    {
        PrefsStore.SetString("value", text);
        // The same text is used inside a key, and a plain entry is set as well: a badly escaped
        // separator would shift the parsing and damage the neighbouring entries.
        PrefsStore.SetString("key" + text, "x");
        PrefsStore.SetInt("after", 7);
        PrefsStore.Flush();

        Restart();

        Assert.Equal(text, PrefsStore.GetString("value"));
        Assert.Equal("x", PrefsStore.GetString("key" + text));
        Assert.Equal(7, PrefsStore.GetInt("after"));
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void GetWithDefault_MissingKey_InsertsDefaultAndNextFlushWritesIt()
    {
        // A getter with a default also stores that default, so reading a missing key marks the
        // table as changed and the key reaches the file.
        Assert.Equal(5, PrefsStore.GetInt("X", 5));
        Assert.Equal(0.5f, PrefsStore.GetFloat("F", 0.5f));
        Assert.True(PrefsStore.GetBool("B", true));
        Assert.Equal("t", PrefsStore.GetString("S", "t"));
        Assert.True(PrefsStore.hashTableChanged);

        PrefsStore.Flush();

        var entries = RecordEntries();
        Assert.Equal("5 : System.Int32", entries["X"]);
        Assert.Equal("0.5 : System.Single", entries["F"]);
        Assert.Equal("True : System.Boolean", entries["B"]);
        Assert.Equal("t : System.String", entries["S"]);
        // The text built for writing is not kept after the flush.
        Assert.Equal("", PrefsStore.serializedOutput);
    }

    [Fact]
    public void GetWithoutDefault_MissingKey_ReturnsEmptyValueAndInsertsNothing()
    {
        // Without a default the getter only answers with the kind's empty value. The table stays
        // unchanged, so the flush creates no file.
        Assert.Equal(0, PrefsStore.GetInt("a"));
        Assert.Equal(0f, PrefsStore.GetFloat("b"));
        Assert.False(PrefsStore.GetBool("c"));
        Assert.Equal("", PrefsStore.GetString("d"));
        Assert.False(PrefsStore.HasKey("a"));

        PrefsStore.Flush();

        Assert.False(File.Exists(RecordPath));
    }

    [Fact]
    public void Flush_SameValueSetAgain_RewritesTheFile()
    {
        PrefsStore.SetInt("Coins", 120);
        PrefsStore.Flush();
        // Deleting the file makes the second write visible: setting an equal value still counts as
        // a change.
        File.Delete(RecordPath);

        PrefsStore.SetInt("Coins", 120);
        PrefsStore.Flush();

        Assert.Equal("Coins : 120 : System.Int32\n", ReadRecord());
    }

    [Fact]
    public void Flush_NothingSetOrInserted_WritesNothing_AndDeletesDoNotCountAsChanges()
    {
        WriteRecord("Coins : 120 : System.Int32\n");
        // Deletes alter the table but do not mark it as changed, so on their own they leave the
        // file as it was.
        PrefsStore.DeleteKey("Coins");
        PrefsStore.DeleteAll();
        PrefsStore.Flush();

        Assert.Equal("Coins : 120 : System.Int32\n", ReadRecord());
    }

    [Fact]
    public void GetString_KeyHoldingAnotherKind_ReturnsItsTextForm()
    {
        PrefsStore.SetInt("Coins", 120);
        PrefsStore.SetBool("isRateus", true);
        PrefsStore.SetFloat("MUSIC", 0.25f);

        // The key exists, so the default "x" is ignored and the stored value is returned as text
        // in the same form the file uses.
        Assert.Equal("120", PrefsStore.GetString("Coins", "x"));
        Assert.Equal("True", PrefsStore.GetString("isRateus", "x"));
        Assert.Equal("0.25", PrefsStore.GetString("MUSIC"));
    }

    [Fact]
    public void Set_AnotherKindUnderAKey_ReplacesValueAndKind()
    {
        PrefsStore.SetFloat("Coins", 1.5f);
        PrefsStore.SetInt("Coins", 3);
        PrefsStore.Flush();

        Assert.Equal("Coins : 3 : System.Int32\n", ReadRecord());
    }

    [Fact]
    public void TypedGetter_KeyHoldingAnotherKind_KeepsCallersValueWithOneWarning()
    {
        WriteRecord("Coins : 12.5 : System.Single\n");

        // The mismatch returns the caller's 40 but, unlike a missing key, does not store it: the
        // float 12.5 is still there afterwards.
        Assert.Equal(40, PrefsStore.GetInt("Coins", 40));

        Assert.Single(PlatformLog.Lines, l => l.StartsWith("[W] ") && l.Contains("\"Coins\" holds a System.Single, not a System.Int32"));
        Assert.Equal(12.5f, PrefsStore.GetFloat("Coins"));
    }

    [Fact]
    public void StartUp_FileWithSeveralLines_ReadsOnlyTheFirstAndLogsIt()
    {
        WriteRecord("A : 1 : System.Int32\nB : 2 : System.Int32\n");

        // Only the first line is data. B stands on the second line and must not become a key.
        Assert.True(PrefsStore.HasKey("A"));
        Assert.False(PrefsStore.HasKey("B"));
        Assert.Contains("[I] A : 1 : System.Int32", PlatformLog.Lines);
    }

    [Theory]
    [InlineData("A : 1 : System.Int32 ; B : x : System.String ; C : True : System.Boolean ; D : 2.5 : System.Single")]
    [InlineData("D : 2.5 : System.Single ; C : True : System.Boolean ; A : 1 : System.Int32 ; B : x : System.String")]
    [InlineData("C : True : System.Boolean ; A : 1 : System.Int32 ; D : 2.5 : System.Single ; B : x : System.String")]
    public void StartUp_EntriesInAnyOrder_ReadTheSameTable(string line)
    {
        WriteRecord(line + "\n");

        Assert.Equal(1, PrefsStore.GetInt("A", 0));
        Assert.Equal("x", PrefsStore.GetString("B", ""));
        Assert.True(PrefsStore.GetBool("C", false));
        Assert.Equal(2.5f, PrefsStore.GetFloat("D", 0));
        // Exactly four entries, so neither the order nor the last entry without a trailing
        // separator adds or loses a key.
        Assert.Equal(4, PrefsStore.prefsHashtable.Count);
    }

    [Fact]
    public void StartUp_SingleEntry_ReadsBackAndIsWrittenTheSame()
    {
        WriteRecord("LastDateAd1 :  : System.String\n");

        // The stored empty text wins over the default, because the key is present.
        Assert.Equal("", PrefsStore.GetString("LastDateAd1", "default"));
        PrefsStore.SetString("LastDateAd1", "");
        PrefsStore.Flush();

        Assert.Equal("LastDateAd1 :  : System.String\n", ReadRecord());
    }

    [Fact]
    public void StartUp_FileSavedByAnEditorWithByteOrderMark_ReadsTheFirstKey()
    {
        // The file starts with a byte order mark and ends with a carriage return and line feed.
        // The mark must not become part of the first key, nor the carriage return part of the type
        // tag.
        File.WriteAllBytes(RecordPath, [0xEF, 0xBB, 0xBF, .. "Coins : 5 : System.Int32\r\n"u8]);

        Assert.Equal(5, PrefsStore.GetInt("Coins", 0));
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void StartUp_RunsOnceAtFirstUse_LaterFileChangesAreNotRead()
    {
        WriteRecord("A : 1 : System.Int32\n");
        // This first read fills the table, so the later change of the file goes unseen.
        Assert.Equal(1, PrefsStore.GetInt("A"));

        WriteRecord("A : 2 : System.Int32\n");

        Assert.Equal(1, PrefsStore.GetInt("A"));
    }

    [Fact]
    public void SetString_TextWithLineBreak_IsStoredOnOneLineSoLaterEntriesSurvive()
    {
        // Only the first line is read back, so a raw line break would cut off what follows it. The
        // break is therefore stored as a space, which means such text does not come back
        // unchanged.
        PrefsStore.SetString("note", "two\nlines");
        PrefsStore.SetInt("Coins", 9);
        PrefsStore.Flush();

        Restart();

        Assert.Equal("two lines", PrefsStore.GetString("note"));
        Assert.Equal(9, PrefsStore.GetInt("Coins"));
    }
}
