/*
 * Checks how SplitPace places the three checkpoints as shares of the way from start to finish, and
 * how it turns a share into a three-star pace time.
 */
using System.Numerics;
using RampRush.Game.Bests;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Bests;

public class SplitPaceTests
{
    private static Box Gate(float x, float z) => new(new Vector3(x, 2, z), new Vector3(16, 6, 3), Vector3.Zero);

    /// <summary>
    /// Needs four gates in driving order: three checkpoints, then the finish. The start is the
    /// origin.
    /// </summary>
    private static LevelData Level(List<PathPoint> path, params Box[] gates) => new()
    {
        Start = new Pose(Vector3.Zero, Vector3.Zero),
        Checkpoints = gates[..3].ToList(),
        Finish = gates[3],
        Path = path,
    };

    [Fact]
    public void Shares_AlongTheDrivingLine_NotAsTheCrowFlies()
    {
        // Out 100 m, round a hairpin, and back: the last checkpoint is near the start as the crow flies.
        var path = new List<PathPoint>
        {
            new(new Vector3(0, 0, -100), 100, false), new(new Vector3(20, 0, -100), 60, false),
            new(new Vector3(20, 0, 0), 100, false), new(new Vector3(20, 0, 20), 100, false),
        };
        // Lengths run from the start: 100 + 20 + 100 = 220 m to the finish, with the gates at 60,
        // 110 and 120 + 50 = 170. The path's last 20 m lie past the finish and do not count.
        var shares = SplitPace.Shares(Level(path, Gate(0, -60), Gate(10, -100), Gate(20, -50), Gate(20, 0)));
        Assert.Equal(new[] { 60f / 220, 110f / 220, 170f / 220 }, shares.Select(s => MathF.Round(s, 4)), new Near());
    }

    [Fact]
    public void Shares_NoDrivingLine_GateToGate()
    {
        var shares = SplitPace.Shares(Level(new List<PathPoint>(), Gate(0, -50), Gate(0, -100), Gate(0, -150), Gate(0, -200)));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, shares, new Near());
    }

    /// <summary>
    /// The pace is 7 + 50 × share, so 0.5 gives 32; shares above 1 stay at 57.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(0.5f, 32f)]
    [InlineData(1f, 57f)]
    [InlineData(2f, 57f)]
    public void PaceAt_Share_IntroThenTheThreeStarBudgetLessTheFinishWait(float share, float pace) =>
        Assert.Equal(pace, SplitPace.PaceAt(share), 3);

    private sealed class Near : IEqualityComparer<float>
    {
        /// <summary>
        /// Equality within a tolerance needs one hash for all values, hence the constant below.
        /// </summary>
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float f) => 0;
    }
}
