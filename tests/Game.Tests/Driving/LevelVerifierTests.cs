using RampRush.Engine.Scenes;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

public class LevelVerifierTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ramprush-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Autopilot_FirstLevel_FinishesWithThreeStarsAndNoRespawn()
    {
        var r = LevelVerifier.RunLevel(1, 1, dataDir);
        Assert.True(r.Finished, r.Line);
        Assert.Equal(0, r.Respawns);
        Assert.Equal(3, r.Stars);
        // The HUD clock includes the intro (control at 7 s) and the 3 s from the finish to the complete screen.
        Assert.InRange(r.HudTime, 20f, 60f);
        Assert.StartsWith("mode 1 level 01: finished", r.Line);
    }

    [Fact]
    public void Autopilot_SameLevelTwice_FinishesAtTheSameTime()
    {
        var first = LevelVerifier.RunLevel(2, 12, dataDir);
        var second = LevelVerifier.RunLevel(2, 12, dataDir);
        Assert.True(first.Finished, first.Line);
        Assert.Equal(first.HudTime, second.HudTime);
        Assert.Equal(first.Respawns, second.Respawns);
    }

    [Theory]
    [InlineData(59.9f, 3)]
    [InlineData(60f, 2)]
    [InlineData(139.9f, 2)]
    [InlineData(140f, 1)]
    public void Stars_ForHudTime_FollowTheCompleteScreen(float seconds, int stars)
    {
        Assert.Equal(stars, LevelVerifier.StarsFor(seconds));
    }
}
