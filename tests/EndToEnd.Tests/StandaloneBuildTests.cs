using System.Diagnostics;
using System.Text.Json;

namespace RampRush.EndToEnd.Tests;

/// <summary>The standalone folder: built by the repository's script, it runs with no .NET on the path.
/// (`RAMPRUSH_GAME=dist/RampRush-linux-x64/RampRush dotnet test` runs the rest of these tests against it.)</summary>
public class StandaloneBuildTests
{
    [Fact]
    public void LinuxBuild_RunsFromItsFolderWithoutDotnet_HeadlessAsASweepAndInAWindow()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var folder = dir["RampRush-linux-x64"];

        // Built from a copy of the sources: a publish for one platform restores the projects again, and
        // that must not rewrite the repository's own build files while the other tests' builds read them.
        var sources = dir["sources"];
        CopySources(GameProcess.RepositoryRoot, sources);
        var build = Exec("bash", [Path.Combine(sources, "build-standalone.sh"), "linux-x64", folder],
            sources, null, timeoutSeconds: 600);
        Assert.True(build.ExitCode == 0, "build-standalone.sh linux-x64\n" + build);

        // It is one native program: no assemblies to load, no runtime to find or start.
        foreach (var managed in new[] { "RampRush.dll", "RampRush.runtimeconfig.json", "libcoreclr.so" })
            Assert.False(File.Exists(Path.Combine(folder, managed)), managed + " in the standalone folder");

        // Started from elsewhere, with no dotnet to be found: content and the native library come from the folder.
        var noDotnet = new Dictionary<string, string?> { ["PATH"] = dir.Path, ["DOTNET_ROOT"] = dir["no-dotnet"], ["HOME"] = dir.Path };
        var run = Exec(Path.Combine(folder, "RampRush"),
            ["--headless", "--scene", "GamePlay01", "--autopilot", "--seconds", "12", "--data-dir", dir["data"], "--report", dir["report.json"]],
            dir.Path, noDotnet, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.Stdout + run.Stderr);
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        Assert.Equal("GamePlay01", report.RootElement.GetProperty("scene").GetString());
        // The course loaded from the folder's content: the built-in driver is away from the line.
        Assert.True(report.RootElement.GetProperty("playerCar").GetProperty("distanceM").GetDouble() > 10, report.RootElement.ToString());

        // The level sweep's workers are the program itself, answering in JSON lines.
        var sweep = Exec(Path.Combine(folder, "RampRush"), ["verify-levels", "--levels", "1.1,2.30", "--workers", "2", "--results-as-json", "--data-dir", dir["sweep"]],
            dir.Path, noDotnet, timeoutSeconds: 60);
        Assert.True(sweep.ExitCode == 0, sweep.ToString());
        var lines = sweep.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(2).ToList();
        Assert.Equal([(1, 1, true, ""), (2, 30, true, "")], lines.Select(l =>
        {
            using var r = JsonDocument.Parse(l);
            var e = r.RootElement;
            return (e.GetProperty("Mode").GetInt32(), e.GetProperty("Level").GetInt32(), e.GetProperty("Finished").GetBoolean(), e.GetProperty("Problem").GetString());
        }));

        // And it opens its window and draws the menu.
        if (!GameProcess.DisplayAvailable && !GameProcess.DisplayRequired) return;
        File.WriteAllText(dir["menu.txt"], $"wait-scene MainMenu 30\nwait 0.5\nscreenshot {dir["menu.png"]}\nquit\n");
        var window = GameProcess.RunInWindow(["--data-dir", dir["window"], "--script", dir["menu.txt"]], executable: Path.Combine(folder, "RampRush"));
        Assert.True(window.ExitCode == 0, window.ToString());
        var share = PngImage.Load(dir["menu.png"]).LargestColourShare(out var colours);
        Assert.True(share < 0.9 && colours > 50, $"the menu is drawn, not a blank window: {colours} colours, the commonest {share:P0}");
    }

    /// <summary>What the standalone script builds from: the projects, the content and the build settings, without any build output.</summary>
    private static void CopySources(string root, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in new[] { "build-standalone.sh", "Directory.Build.props", ".editorconfig" })
            File.Copy(Path.Combine(root, file), Path.Combine(to, file));
        foreach (var folder in new[] { "src", "content" })
            CopyFolder(Path.Combine(root, folder), Path.Combine(to, folder));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.EnumerateDirectories(from))
            if (Path.GetFileName(sub) is not ("bin" or "obj"))
                CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    private static RunResult Exec(string file, IEnumerable<string> args, string workingDirectory, IDictionary<string, string?>? environment, int timeoutSeconds)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The test host's own build variables would steer a nested build; the child starts clean of them.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k == "MSBUILD_EXE_PATH").ToList())
            start.Environment.Remove(key);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null) start.Environment.Remove(k); else start.Environment[k] = v;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
