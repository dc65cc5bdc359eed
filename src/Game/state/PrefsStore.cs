// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Buffers;
using System.Globalization;
using System.Text;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.State;

/// <summary>
/// The game's own typed key-value table (integers, floats, flags, texts), read from "a.bin" in the
/// data directory at first use and written back whole by <see cref="Flush"/>. The file is one line:
/// entries joined by " ; ", each "key : value : kind tag", with ":" and ";" in keys and values
/// escaped by a backslash. Only <see cref="DataCentre"/> uses it; main thread only.
/// </summary>
public static class PrefsStore
{
    public const string PARAMETERS_SEPERATOR = ";";
    public const string KEY_VALUE_SEPERATOR = ":";
    public const string FileName = "a.bin";

    private const string EntrySeparator = " " + PARAMETERS_SEPERATOR + " ";
    private const string FieldSeparator = " " + KEY_VALUE_SEPERATOR + " ";
    internal const string IntTag = "System.Int32", FloatTag = "System.Single", BoolTag = "System.Boolean", TextTag = "System.String";

    // Longest piece of a damaged entry quoted in a warning, so a garbage file cannot flood the log.
    private const int QuoteLimit = 80;
    // Longest part of the file's line written to the start-up log.
    internal const int LoggedLineLimit = 4096;
    // Kinds of warning a damaged file can repeat once per entry: a few are written, the rest counted.
    private const string DamagedEntry = nameof(PrefsStore) + ":Deserialize() damaged entries",
        ExtraFields = nameof(PrefsStore) + ":Deserialize() entries with extra fields",
        RepeatedKey = nameof(PrefsStore) + ":Deserialize() keys given more than once",
        UnknownTag = nameof(PrefsStore) + ": unsupported types",
        OtherKind = nameof(PrefsStore) + ": values of another kind";

    internal enum Kind : byte { Int, Float, Bool, Text }

    /// <summary>One stored value and its kind; a struct so that re-saving a known key allocates nothing.</summary>
    internal readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Number;     // the integer, or the flag as 0/1
        public readonly float Real;
        public readonly string? Text;   // the text, or for a number or flag read from the file its text there

        private Entry(Kind kind, int number, float real, string? text) { Kind = kind; Number = number; Real = real; Text = text; }
        public static Entry Of(int v) => new(Kind.Int, v, 0, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(bool v) => new(Kind.Bool, v ? 1 : 0, 0, null);
        public static Entry Of(string v) => new(Kind.Text, 0, 0, v ?? "");
        /// <summary>The same value, remembering the text it was read from.</summary>
        public Entry ReadFrom(string text) => new(Kind, Number, Real, text);
        public bool Flag => Number != 0;
    }

    internal static Dictionary<string, Entry> prefsHashtable = new(StringComparer.Ordinal);
    internal static bool hashTableChanged;
    internal static string serializedInput = "";
    internal static string fileName = "";
    private static bool started;

    // The line for the next write is built as UTF-8 into this reused buffer; serializedOutput views it.
    private static readonly ArrayBufferWriter<byte> output = new(32 * 1024);

    /// <summary>The line built by <see cref="Serialize"/> for the next write; empty between flushes.</summary>
    internal static string serializedOutput => output.WrittenCount == 0 ? "" : Encoding.UTF8.GetString(output.WrittenSpan);

    static PrefsStore() => ProcessState.RegisterReset(ResetToStart);

    /// <summary>Back to "not yet started": the next operation reads the file again.</summary>
    internal static void ResetToStart()
    {
        prefsHashtable = new Dictionary<string, Entry>(StringComparer.Ordinal);
        hashTableChanged = false;
        serializedInput = "";
        fileName = "";
        output.Clear();
        started = false;
    }

    // ---- the operations the game uses ----

    public static void SetInt(string key, int value) => Set(key, Entry.Of(value));
    public static void SetFloat(string key, float value) => Set(key, Entry.Of(value));
    public static void SetBool(string key, bool value) => Set(key, Entry.Of(value));
    public static void SetString(string key, string value) => Set(key, Entry.Of(value));

    public static int GetInt(string key, int defaultValue) =>
        TryGetOfKind(key, Kind.Int, out var e) ? e.Number : InsertDefault(key, Entry.Of(defaultValue), defaultValue);

    public static float GetFloat(string key, float defaultValue) =>
        TryGetOfKind(key, Kind.Float, out var e) ? e.Real : InsertDefault(key, Entry.Of(defaultValue), defaultValue);

    public static bool GetBool(string key, bool defaultValue) =>
        TryGetOfKind(key, Kind.Bool, out var e) ? e.Flag : InsertDefault(key, Entry.Of(defaultValue), defaultValue);

    /// <summary>The text form of whatever the key holds (an integer comes back as its digits).</summary>
    public static string GetString(string key, string defaultValue)
    {
        StartUp();
        if (prefsHashtable.TryGetValue(key, out var e)) return TextOf(e);
        return InsertDefault(key, Entry.Of(defaultValue), defaultValue ?? "");
    }

    /// <summary>Writes the whole table to the file if anything was set or inserted since start-up.</summary>
    public static void Flush()
    {
        StartUp();
        if (!hashTableChanged) return;
        Serialize();
        try
        {
            output.Write("\n"u8);
            AtomicFile.WriteAllBytes(fileName, output.WrittenSpan);
            SaveNotice.SaveSucceeded();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The table stays in memory; the next flush writes it whole again. The player is told once.
            PlatformLog.Warning(nameof(PrefsStore) + ":Flush() opening file for writing failed: " + fileName);
            SaveNotice.SaveFailed();
        }
        finally
        {
            output.Clear();
        }
    }

    // ---- the rest of the store ----

    public static bool HasKey(string key) { StartUp(); return prefsHashtable.ContainsKey(key); }

    public static int GetInt(string key) => TryGetOfKind(key, Kind.Int, out var e) ? e.Number : 0;
    public static float GetFloat(string key) => TryGetOfKind(key, Kind.Float, out var e) ? e.Real : 0f;
    public static bool GetBool(string key) => TryGetOfKind(key, Kind.Bool, out var e) && e.Flag;
    public static string GetString(string key) { StartUp(); return prefsHashtable.TryGetValue(key, out var e) ? TextOf(e) : ""; }

    public static void DeleteKey(string key) { StartUp(); prefsHashtable.Remove(key); }
    public static void DeleteAll() { StartUp(); prefsHashtable.Clear(); }

    // ---- internals ----

    private static void Set(string key, Entry value)
    {
        StartUp();
        prefsHashtable[key] = value;
        hashTableChanged = true;
    }

    private static T InsertDefault<T>(string key, Entry entry, T value)
    {
        // A key that holds another kind keeps its entry: the caller's value stands, and its next set
        // stores the right kind.
        if (prefsHashtable.ContainsKey(key)) return value;
        prefsHashtable.Add(key, entry);
        hashTableChanged = true;
        return value;
    }

    private static bool TryGetOfKind(string key, Kind kind, out Entry entry)
    {
        StartUp();
        if (!prefsHashtable.TryGetValue(key, out entry)) return false;
        if (entry.Kind == kind) return true;
        // Only a hand-edited or foreign file can hold this; the game must still come up, and a value
        // that reads as the wanted kind without loss ("2400" stored as a float for the coins) is kept.
        if (TryConvert(entry, kind, out var converted))
        {
            PlatformLog.Repeated(LogLevel.Warning, OtherKind, $"{nameof(PrefsStore)}: \"{Quote(key)}\" holds a {TagOf(entry.Kind)}; read as a {TagOf(kind)}");
            prefsHashtable[key] = converted;
            entry = converted;
            return true;
        }
        PlatformLog.Repeated(LogLevel.Warning, OtherKind, $"{nameof(PrefsStore)}: \"{Quote(key)}\" holds a {TagOf(entry.Kind)}, not a {TagOf(kind)}; the game's own value is kept");
        return false;
    }

    /// <summary>The value as the other kind when it reads as that kind exactly; false when anything would be lost.</summary>
    internal static bool TryConvert(in Entry entry, Kind kind, out Entry converted)
    {
        converted = default;
        var text = (entry.Text ?? TextOf(entry)).Trim();
        switch (kind)
        {
            case Kind.Int:
                if (entry.Kind == Kind.Float && entry.Text == null)
                {
                    if (!(entry.Real == MathF.Round(entry.Real) && entry.Real >= int.MinValue && entry.Real < 2147483648f)) return false;
                    converted = Entry.Of((int)entry.Real);
                    return true;
                }
                if (entry.Kind == Kind.Bool || !TryReadInt(text, out var i)) return false;
                converted = Entry.Of(i);
                return true;
            case Kind.Float:
                if (entry.Kind == Kind.Bool) return false;
                // A whole number must survive the 24-bit mantissa.
                if (TryReadInt(text, out var whole))
                {
                    if ((int)(float)whole != whole && whole != int.MinValue) return false;
                    converted = Entry.Of((float)whole);
                    return true;
                }
                if (!TryReadFloat(text, out var f) || !float.IsFinite(f)) return false;
                converted = Entry.Of(f);
                return true;
            case Kind.Bool:
                if (entry.Kind != Kind.Text || !bool.TryParse(text, out var b)) return false;
                converted = Entry.Of(b);
                return true;
            default:
                converted = Entry.Of(TextOf(entry));
                return true;
        }
    }

    private static void StartUp()
    {
        if (started) return;
        started = true;
        prefsHashtable = new Dictionary<string, Entry>(512, StringComparer.Ordinal);
        hashTableChanged = false;
        output.Clear();
        serializedInput = "";
        fileName = Path.Combine(DeviceServices.DataDirectory, FileName);
        if (!File.Exists(fileName)) return;
        try
        {
            using var reader = new StreamReader(fileName, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            var first = reader.ReadLine();
            if (first == null)
            {
                // Every write ends with a line feed, so an empty file is a cut-off one.
                PlatformLog.Warning($"{nameof(PrefsStore)}:Deserialize() {fileName} is empty; progress starts from the initial values");
                return;
            }
            serializedInput = first;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"{nameof(PrefsStore)}: reading {fileName} failed ({ex.Message}); progress starts from the initial values");
            return;
        }
        PlatformLog.Info(LoggedLine(serializedInput));
        Deserialize();
        PlatformLog.SummariseRepeats();
    }

    /// <summary>The file's line as the start-up log shows it: whole up to 4 KB, then cut with the count left out.</summary>
    internal static string LoggedLine(string line) =>
        line.Length <= LoggedLineLimit ? line
            : string.Concat(line.AsSpan(0, LoggedLineLimit), $" ... ({line.Length - LoggedLineLimit} more characters not logged)");

    /// <summary>
    /// Fills the table from <see cref="serializedInput"/>. A damaged entry costs one log line and is
    /// left out; every well-formed entry is kept, in any order. Of a key given twice the last stands.
    /// </summary>
    internal static void Deserialize()
    {
        var line = serializedInput;
        if (line.Length == 0) return;
        int start = 0;
        while (start <= line.Length)
        {
            int end = line.IndexOf(EntrySeparator, start, StringComparison.Ordinal);
            if (end < 0) end = line.Length;
            ReadEntry(line.AsSpan(start, end - start));
            start = end + EntrySeparator.Length;
        }
    }

    private static void ReadEntry(ReadOnlySpan<char> piece)
    {
        // Fields: key, value, tag; anything after the third is ignored.
        Span<Range> fields = stackalloc Range[4];
        int count = 0, at = 0;
        while (true)
        {
            int next = piece[at..].IndexOf(FieldSeparator, StringComparison.Ordinal);
            if (next < 0) { if (count < 4) fields[count] = at..piece.Length; count++; break; }
            if (count < 4) fields[count] = at..(at + next);
            count++;
            at += next + FieldSeparator.Length;
        }
        if (count > 3) PlatformLog.Repeated(LogLevel.Warning, ExtraFields, nameof(PrefsStore) + ":Deserialize() parameterContent has " + count + " elements");
        if (count < 3)
        {
            PlatformLog.Repeated(LogLevel.Warning, DamagedEntry, $"{nameof(PrefsStore)}:Deserialize() entry \"{Quote(piece)}\" has {count} of its 3 fields; left out");
            return;
        }
        var key = DeEscapeNonSeperators(piece[fields[0]].ToString());
        var valueText = DeEscapeNonSeperators(piece[fields[1]].ToString());
        // A write cut just after the blank and semicolon of the next separator leaves them on the
        // last tag; the entry itself is whole.
        var tag = piece[fields[2]].Trim().TrimEnd(" ;").ToString();
        if (!GetTypeValue(tag, valueText, out var value))
        {
            if (IsKnownTag(tag))
                PlatformLog.Repeated(LogLevel.Warning, DamagedEntry, $"{nameof(PrefsStore)}:Deserialize() \"{Quote(key)}\" value \"{Quote(valueText)}\" is not a {tag}; left out");
            return;
        }
        if (prefsHashtable.ContainsKey(key))
            PlatformLog.Repeated(LogLevel.Warning, RepeatedKey, $"{nameof(PrefsStore)}:Deserialize() \"{Quote(key)}\" appears more than once; the later value stands");
        prefsHashtable[key] = value.Kind == Kind.Text ? value : value.ReadFrom(valueText);
    }

    private static string Quote(ReadOnlySpan<char> text) => text.Length <= QuoteLimit ? text.ToString() : string.Concat(text[..QuoteLimit], "...");

    private static bool IsKnownTag(string tag) => tag is TextTag or IntTag or BoolTag or FloatTag;

    /// <summary>The value of a kind tag and its text; false (with a log line for an unknown tag) when it does not read.</summary>
    internal static bool GetTypeValue(string tag, string text, out Entry value)
    {
        value = default;
        switch (tag)
        {
            case TextTag: value = Entry.Of(text); return true;
            case IntTag:
                if (!TryReadInt(text, out var i)) return false;
                value = Entry.Of(i); return true;
            case BoolTag:
                if (!bool.TryParse(text, out var b)) return false;
                value = Entry.Of(b); return true;
            case FloatTag:
                if (!TryReadFloat(text, out var f)) return false;
                value = Entry.Of(f); return true;
            default:
                PlatformLog.Repeated(LogLevel.Error, UnknownTag, "Unsupported type: " + Quote(tag));
                return false;
        }
    }

    // Numbers are written culture-neutral (decimal point, ASCII minus) so a change of the player's
    // locale cannot break the file; a file written under a decimal-comma or other-minus locale
    // still reads.
    internal static bool TryReadInt(string text, out int value)
    {
        const NumberStyles style = NumberStyles.Integer;
        return int.TryParse(text, style, CultureInfo.InvariantCulture, out value)
            || int.TryParse(text, style, CultureInfo.CurrentCulture, out value)
            || int.TryParse(NormaliseNumber(text), style, CultureInfo.InvariantCulture, out value);
    }

    internal static bool TryReadFloat(string text, out float value)
    {
        const NumberStyles style = NumberStyles.Float;
        return float.TryParse(text, style, CultureInfo.InvariantCulture, out value)
            || float.TryParse(text, style, CultureInfo.CurrentCulture, out value)
            || float.TryParse(NormaliseNumber(text), style, CultureInfo.InvariantCulture, out value);
    }

    private static string NormaliseNumber(string text)
    {
        var culture = NumberFormatInfo.CurrentInfo;
        var s = text.Replace('\u2212', '-').Replace(',', '.');
        if (culture.NegativeSign.Length > 0 && culture.NegativeSign != "-") s = s.Replace(culture.NegativeSign, "-");
        if (culture.NumberDecimalSeparator.Length > 0 && culture.NumberDecimalSeparator != ".") s = s.Replace(culture.NumberDecimalSeparator, ".");
        return s;
    }

    /// <summary>Builds the whole line (without its line feed) from the table.</summary>
    internal static void Serialize()
    {
        output.Clear();
        // The line must not open with U+FEFF, which a reader takes for a byte-order mark and drops:
        // an entry whose key starts with one is never written first while another can be.
        string? lead = null;
        bool markedFirst = false;
        foreach (var key in prefsHashtable.Keys)
        {
            bool marked = key.StartsWith('\uFEFF');
            if (!markedFirst && !marked) break;
            if (!markedFirst) { markedFirst = true; continue; }
            if (!marked) { lead = key; break; }
        }
        bool first = true;
        if (lead != null) { WriteEntry(lead, prefsHashtable[lead]); first = false; }
        foreach (var (key, entry) in prefsHashtable)
        {
            if (ReferenceEquals(key, lead)) continue;
            if (!first) WriteText(EntrySeparator);
            // Every key starts with U+FEFF: the first one's is left out, as a reader would drop it anyway.
            WriteEntry(first && key.StartsWith('\uFEFF') ? key[1..] : key, entry);
            first = false;
        }
    }

    private static void WriteEntry(string key, in Entry entry)
    {
        WriteEscaped(key);
        WriteText(FieldSeparator);
        WriteValue(entry);
        WriteText(FieldSeparator);
        WriteText(TagOf(entry.Kind));
    }

    private static void WriteValue(in Entry entry)
    {
        switch (entry.Kind)
        {
            case Kind.Text: WriteEscaped(entry.Text ?? ""); break;
            case Kind.Bool: WriteText(entry.Flag ? "True" : "False"); break;
            case Kind.Int:
            {
                var span = output.GetSpan(16);
                entry.Number.TryFormat(span, out int n, default, CultureInfo.InvariantCulture);
                output.Advance(n);
                break;
            }
            default:
            {
                var span = output.GetSpan(32);
                entry.Real.TryFormat(span, out int n, "G7", CultureInfo.InvariantCulture);
                output.Advance(n);
                break;
            }
        }
    }

    private static string TextOf(in Entry e) => e.Kind switch
    {
        Kind.Text => e.Text ?? "",
        Kind.Int => e.Number.ToString(CultureInfo.InvariantCulture),
        Kind.Bool => e.Flag ? "True" : "False",
        _ => e.Real.ToString("G7", CultureInfo.InvariantCulture),
    };

    private static string TagOf(Kind kind) => kind switch
    {
        Kind.Int => IntTag, Kind.Float => FloatTag, Kind.Bool => BoolTag, _ => TextTag,
    };

    private static void WriteText(string text)
    {
        var span = output.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length));
        output.Advance(Encoding.UTF8.GetBytes(text, span));
    }

    private static void WriteEscaped(string text)
    {
        if (text.AsSpan().IndexOfAny(":;\r\n") < 0) { WriteText(text); return; }
        WriteText(EscapeNonSeperators(text));
    }

    /// <summary>":" becomes "\:", then ";" becomes "\;". Line breaks, which would cut every later
    /// entry from the one-line file, become blanks.</summary>
    internal static string EscapeNonSeperators(string text)
    {
        var s = text.Replace(KEY_VALUE_SEPERATOR, "\\" + KEY_VALUE_SEPERATOR, StringComparison.Ordinal)
                    .Replace(PARAMETERS_SEPERATOR, "\\" + PARAMETERS_SEPERATOR, StringComparison.Ordinal);
        if (s.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            PlatformLog.Warning($"{nameof(PrefsStore)}: a line break in \"{Quote(text)}\" is stored as a blank");
            s = s.Replace('\r', ' ').Replace('\n', ' ');
        }
        return s;
    }

    /// <summary>"\:" becomes ":", then "\;" becomes ";".</summary>
    internal static string DeEscapeNonSeperators(string text)
    {
        if (text.IndexOf('\\') < 0) return text;
        return text.Replace("\\" + KEY_VALUE_SEPERATOR, KEY_VALUE_SEPERATOR, StringComparison.Ordinal)
                   .Replace("\\" + PARAMETERS_SEPERATOR, PARAMETERS_SEPERATOR, StringComparison.Ordinal);
    }
}
