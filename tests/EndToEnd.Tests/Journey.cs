using System.Text.RegularExpressions;

namespace RampRush.EndToEnd.Tests;

/// <summary>
/// One player's journey: a script from Scripts/ played by the real game from its own fresh data
/// directory. In the window each screenshot the script takes is checked for a drawn picture;
/// the pictures are kept under journeys/NAME beside the tests for a person to look at.
/// </summary>
public sealed partial class Journey : IDisposable
{
    private readonly TempDir dir = new();

    public Journey(string name)
    {
        Name = name;
        Shots = Path.Combine(AppContext.BaseDirectory, "journeys", name);
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);
        Directory.CreateDirectory(Data);
    }

    public string Name { get; }
    public string Data => dir["data"];
    public string Shots { get; }
    public string RecordPath => Path.Combine(Data, "a.bin");
    public Dictionary<string, string> Record => RecordFile.Read(RecordPath);

    public static string ScriptPath(string script) => Path.Combine(AppContext.BaseDirectory, "Scripts", script);

    /// <summary>Plays a script in the window and checks every screenshot it took; fails on any other end than a clean quit.</summary>
    public RunResult Play(string script, params string[] options) => Run(script, window: true, options);

    /// <summary>Plays a script headless, for a leg of a journey where the picture is not the point.</summary>
    public RunResult PlayHeadless(string script, params string[] options) => Run(script, window: false, options);

    private RunResult Run(string script, bool window, string[] options)
    {
        var path = ScriptPath(script);
        string[] args = ["--data-dir", Data, "--script", path, .. options];
        var run = window
            ? GameProcess.RunInWindow(args, timeoutSeconds: 240, workingDirectory: Shots)
            : GameProcess.Run([.. args, "--headless"], timeoutSeconds: 120, workingDirectory: Shots);
        Assert.True(run.ExitCode == 0, $"{Name}: {script}\n{run}");
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        if (window)
            foreach (var shot in ScreenshotsOf(path)) AssertDrawn(Path.Combine(Shots, shot));
        return run;
    }

    private static IEnumerable<string> ScreenshotsOf(string script) =>
        File.ReadLines(script).Select(l => ScreenshotLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value);

    [GeneratedRegex(@"^\s*screenshot\s+(\S+)\s*$")]
    private static partial Regex ScreenshotLine();

    /// <summary>The picture is the full window and shows a drawn screen, not one flat colour.</summary>
    public static void AssertDrawn(string picture)
    {
        Assert.True(File.Exists(picture), $"{picture} was not saved");
        var image = PngImage.Load(picture);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var largest = image.LargestColourShare(out var colours);
        Assert.True(largest < 0.9, $"{Path.GetFileName(picture)}: one colour covers {largest:P0} of the picture: it is blank");
        Assert.True(colours >= 16, $"{Path.GetFileName(picture)}: only {colours} colours: nothing is drawn");
    }

    /// <summary>Writes a script of this journey's own (for steps that depend on the run), returning its name.</summary>
    public string WriteScript(string name, string text)
    {
        var folder = Path.Combine(dir.Path, "scripts");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose() => dir.Dispose();
}
