using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.App.Scripting;

/// <summary>A script line that cannot run: the file, the line and what is wrong, exit code 2.</summary>
public sealed class ScriptSyntaxException(string message) : Exception(message);

/// <summary>What is wrong with one script line; the parser adds the file and line number.</summary>
internal sealed class ScriptLineException(string message) : Exception(message);

/// <summary>An automation script read and checked whole before its first step runs.</summary>
public sealed class Script
{
    public const float DefaultTimeout = 30f;
    /// <summary>A script is a page of commands: anything past these sizes is no script (a device, a binary file).</summary>
    public const int MaxBytes = 1 << 20, MaxLineLength = 4096;
    // Longest piece of a line quoted back in an error line.
    private const int QuoteLimit = 120;

    private Script(string path, IReadOnlyList<ScriptStep> steps) { Path = path; Steps = steps; }

    public string Path { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    public static Script Load(string path)
    {
        var bytes = new byte[MaxBytes + 1];
        int length = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            // Read no further than one byte past the limit, so an endless source is refused at once.
            for (int n; length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"Cannot read the script {path}: {Printable(e.Message)}");
        }
        if (length > MaxBytes) throw new LaunchException($"The script {path} is not a script: it is larger than {MaxBytes / 1024} KB");
        var lines = new List<string>();
        using (var reader = new StreamReader(new MemoryStream(bytes, 0, length), new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: true))
            for (string? line; (line = reader.ReadLine()) != null;) lines.Add(line);
        return Parse(path, lines);
    }

    /// <summary>A piece of a script as an error line may show it: no control or undecodable characters, at most a short line.</summary>
    public static string Printable(string text, int limit = QuoteLimit)
    {
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, limit) + 3);
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, limit)))
        {
            var category = char.GetUnicodeCategory(c);
            bool odd = char.IsControl(c) || c == '\uFFFD' || category is UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
            shown.Append(odd ? '?' : c);
        }
        if (text.Length > limit) shown.Append("...");
        return shown.ToString();
    }

    public static Script Parse(string path, IReadOnlyList<string> lines)
    {
        var steps = new List<ScriptStep>();
        var held = new HashSet<Key>();
        for (int n = 0; n < lines.Count; n++)
        {
            if (lines[n].Length > MaxLineLength)
                throw new ScriptSyntaxException($"{path} line {n + 1}: the line is longer than {MaxLineLength} characters");
            var text = lines[n].Trim();
            // Whole-line comments only: a label's text may itself hold a '#'.
            if (text.Length == 0 || text.StartsWith('#')) continue;
            try
            {
                var step = ParseLine(text, n + 1);
                // The script runs straight through, so which keys are down at each line is known before it runs.
                if (step is KeyDownStep down) held.Add(down.Key);
                else if (step is KeyUpStep up && !held.Remove(up.Key))
                    throw new ScriptLineException($"key-up {up.Key} with no key-down {up.Key} before it");
                steps.Add(step);
            }
            catch (ScriptLineException e) { throw new ScriptSyntaxException($"{path} line {n + 1}: {Printable(e.Message, 3 * QuoteLimit)}: {Printable(text)}"); }
        }
        return new Script(path, steps);
    }

    /// <summary>Scene names must be in the build list; checked once the build list is registered.</summary>
    public void CheckScenes()
    {
        foreach (var step in Steps)
            if (step.SceneName is { } scene && Stage.FindScene(scene, step.SceneByIndexAllowed) == null)
                throw new ScriptSyntaxException($"{Path} line {step.Line}: scene \"{Printable(scene)}\" is not in the build list: {Printable(step.Text)}");
    }

    private static ScriptStep ParseLine(string text, int line)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var command = words[0];
        var args = words.Skip(1).ToArray();

        void Count(int min, int max)
        {
            if (args.Length < min || args.Length > max)
            {
                var wanted = min == max ? $"{min}" : $"{min} to {max}";
                throw new ScriptLineException($"{command} takes {wanted} argument{(max == 1 ? "" : "s")}, found {args.Length}");
            }
        }

        float Seconds(string s, string what, bool zeroAllowed)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || (!zeroAllowed && v == 0))
                throw new ScriptLineException($"{what} must be a number of seconds{(zeroAllowed ? "" : " above 0")}, not \"{s}\"");
            return v;
        }

        float Timeout(int at) => args.Length > at ? Seconds(args[at], "the timeout", zeroAllowed: false) : DefaultTimeout;

        int Whole(string s, string what, int min, int max)
        {
            if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                throw new ScriptLineException($"{what} must be a whole number from {min} to {max}, not \"{s}\"");
            return v;
        }

        Key KeyName(string s) => DeviceInput.TryParseKey(s, out var key)
            ? key : throw new ScriptLineException($"unknown key \"{s}\" (keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");

        string Png(string s) => s.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? s : throw new ScriptLineException($"a screenshot is a PNG: the file name must end in .png, not \"{s}\"");

        ScriptStep step;
        switch (command)
        {
            case "wait": Count(1, 1); step = new WaitStep(Seconds(args[0], "the wait", zeroAllowed: true)); break;
            case "wait-scene": Count(1, 2); step = new WaitSceneStep(args[0], Timeout(1)); break;
            case "wait-active": Count(1, 2); step = new WaitActiveStep(ObjectPath.Parse(args[0]), Timeout(1)); break;
            case "wait-inactive": Count(1, 2); step = new WaitInactiveStep(ObjectPath.Parse(args[0]), Timeout(1)); break;
            case "press": Count(1, 1); step = new PressStep(ObjectPath.Parse(args[0])); break;
            case "hold": Count(2, 2); step = new HoldStep(ObjectPath.Parse(args[0]), Seconds(args[1], "the hold", zeroAllowed: false)); break;
            case "key": Count(1, 1); step = new KeyStep(KeyName(args[0])); break;
            case "key-down": Count(1, 1); step = new KeyDownStep(KeyName(args[0])); break;
            case "key-up": Count(1, 1); step = new KeyUpStep(KeyName(args[0])); break;
            case "autopilot":
                Count(1, 1);
                step = args[0] switch
                {
                    "on" => new AutopilotStep(true),
                    "off" => new AutopilotStep(false),
                    _ => throw new ScriptLineException($"autopilot takes on or off, not \"{args[0]}\""),
                };
                break;
            case "set-level":
                Count(2, 2);
                step = new SetLevelStep(Whole(args[0], "the mode", 1, 3), Whole(args[1], "the level", 1, 30));
                break;
            case "load-scene": Count(1, 2); step = new LoadSceneStep(args[0], Timeout(1)); break;
            case "screenshot": Count(1, 1); step = new ScreenshotStep(Png(args[0])); break;
            case "expect-text":
                if (args.Length < 1) throw new ScriptLineException("expect-text needs an object and the text it should show");
                step = new ExpectTextStep(ObjectPath.Parse(args[0]), ExpectedText(text, args[0]));
                break;
            case "expect-scene": Count(1, 1); step = new ExpectSceneStep(args[0]); break;
            case "quit": Count(0, 0); step = new QuitStep(); break;
            default:
                throw new ScriptLineException($"unknown command \"{command}\" (commands: wait, wait-scene, wait-active, wait-inactive, press, hold, key, key-down, key-up, " +
                                              "autopilot, set-level, load-scene, screenshot, expect-text, expect-scene, quit)");
        }
        step.Line = line;
        step.Text = Printable(text);
        return step;
    }

    /// <summary>
    /// The rest of the line after the object is the label's whole text. Double quotes around it
    /// are taken off, so an empty text or one with outer spaces can be written.
    /// </summary>
    private static string ExpectedText(string line, string objectWord)
    {
        var at = line.IndexOf(objectWord, "expect-text".Length, StringComparison.Ordinal) + objectWord.Length;
        var rest = line[at..].Trim();
        if (rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"') return rest[1..^1];
        if (rest.Length == 0) throw new ScriptLineException("expect-text needs an object and the text it should show");
        return rest;
    }
}

/// <summary>
/// A scene object as a script names it: "NAME", or "PANEL/NAME" where two active objects share a
/// name (each part before the last names an ancestor, outermost first).
/// </summary>
public sealed class ObjectPath
{
    private ObjectPath(string text, string[] parts) { Text = text; Parts = parts; }
    public string Text { get; }
    public string[] Parts { get; }
    public string Name => Parts[^1];

    public static ObjectPath Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Any(p => p.Length == 0)) throw new ScriptLineException($"\"{text}\" is not an object name or PANEL/NAME");
        return new ObjectPath(text, parts);
    }

    /// <summary>The active objects this path names, in creation order.</summary>
    public List<SceneObject> FindActive()
    {
        var found = new List<SceneObject>();
        foreach (var o in Stage.FindAllByName(Name))
            if (o.ActiveInHierarchy && HasAncestors(o)) found.Add(o);
        return found;
    }

    private bool HasAncestors(SceneObject o)
    {
        // Ancestors may skip levels: "HUD/PauseBtn" finds HUD/Panel/PauseBtn.
        int want = Parts.Length - 2;
        for (var p = o.Parent; p != null && want >= 0; p = p.Parent)
            if (p.Name == Parts[want]) want--;
        return want < 0;
    }

    public override string ToString() => Text;

    /// <summary>The one active object a path names, or a failure saying what was found instead.</summary>
    public SceneObject FindOne(Func<SceneObject, bool>? fits = null, string what = "object")
    {
        var found = FindActive();
        if (found.Count == 0)
        {
            if (Parts.Length > 1 && Stage.FindAllByName(Name).Any(o => o.ActiveInHierarchy))
                throw new StepFailedException($"no active \"{Name}\" under {string.Join("/", Parts[..^1])}");
            var inactive = Stage.FindAllByName(Name, activeOnly: false).Count;
            throw new StepFailedException(inactive > 0
                ? $"\"{Text}\" is not active"
                : $"no active object named \"{Text}\" in scene {Stage.ActiveSceneName}");
        }
        if (found.Count > 1 && fits != null)
        {
            var fitting = found.Where(fits).ToList();
            if (fitting.Count > 0) found = fitting;
        }
        if (found.Count > 1)
            throw new StepFailedException($"{found.Count} active objects are named \"{Text}\" ({string.Join(", ", found.Select(o => o.Path))}): write PANEL/NAME");
        var one = found[0];
        if (fits != null && !fits(one)) throw new StepFailedException($"\"{Text}\" has no {what}");
        return one;
    }
}

