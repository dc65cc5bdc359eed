using BenchmarkDotNet.Attributes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Bench;

/// <summary>Saving the whole game-state record (370 keys) and reading a full "a.bin" cold.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private string dataDir = "";
    private string fullLine = "";

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset();
        dataDir = Path.Combine(Path.GetTempPath(), "ramprush-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DeviceServices.DataDirectory = dataDir;
        DataCentre.Load();
        DataCentre.Save();
        fullLine = File.ReadAllText(Path.Combine(dataDir, PrefsStore.FileName)).TrimEnd('\n');
    }

    /// <summary>Building the 370-entry line from the table, without the file write.</summary>
    [Benchmark]
    public void Serialize() => PrefsStore.Serialize();

    /// <summary>A whole save: every key set, the line built and written atomically (flushed to disk, renamed).</summary>
    [Benchmark]
    public void Save() => DataCentre.Save();

    /// <summary>First use of the store in a process: read the file, parse every entry, then load the record.</summary>
    [Benchmark]
    public int ColdLoad()
    {
        PrefsStore.ResetToStart();
        DataCentre.Load();
        return PrefsStore.prefsHashtable.Count;
    }

    /// <summary>Parsing a full line into an empty table, without the file read.</summary>
    [Benchmark]
    public int Deserialize()
    {
        PrefsStore.prefsHashtable.Clear();
        PrefsStore.serializedInput = fullLine;
        PrefsStore.Deserialize();
        return PrefsStore.prefsHashtable.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
