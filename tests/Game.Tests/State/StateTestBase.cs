using System.Text;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Tests.State;

/// <summary>Each test starts from the process start state with an empty data directory of its own.</summary>
public abstract class StateTestBase() : ProcessFixture("state", emptyScene: false)
{
    protected string RecordPath => Path.Combine(DataDir, "a.bin");

    /// <summary>As if the game quit and started again on the same data directory.</summary>
    protected void Restart() => StartProcess();

    protected void WriteRecord(string content) => File.WriteAllText(RecordPath, content, new UTF8Encoding(false));

    protected string ReadRecord() => File.ReadAllText(RecordPath, new UTF8Encoding(false));

    /// <summary>The file's entries as "value : tag" by key; test keys and values hold no separators.</summary>
    protected Dictionary<string, string> RecordEntries()
    {
        var text = ReadRecord();
        Assert.EndsWith("\n", text);
        var line = text[..^1];
        Assert.DoesNotContain("\n", line);
        var entries = new Dictionary<string, string>();
        foreach (var piece in line.Split(" ; "))
        {
            var fields = piece.Split(" : ");
            Assert.Equal(3, fields.Length);
            Assert.True(entries.TryAdd(fields[0], fields[1] + " : " + fields[2]), "key written twice: " + fields[0]);
        }
        return entries;
    }

    protected static int WarningCount() => PlatformLog.Lines.Count(l => l.StartsWith("[W] ", StringComparison.Ordinal));
}
