/*
 * Runs levels to the end with a built-in driver and checks the verdict LevelVerifier gives. The
 * driving tests call RunLevel, which plays a level and returns finish, respawns, stars and HUD
 * time; the goal and star tests feed hand-made values to the scoring rules without playing.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

public class LevelVerifierTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a folder of its own and no
    /// saved record carries over.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ramprush-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        // The folder may never have been created, as in the scoring tests; the exception for a
        // missing directory is an IOException and is ignored here too.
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
        // The times are compared without tolerance, so a run must repeat exactly, frame for frame.
        Assert.Equal(first.HudTime, second.HudTime);
        Assert.Equal(first.Respawns, second.Respawns);
    }

    [Fact]
    public void Novice_FirstLevel_FinishesWithoutARespawn_ThroughTheButtonsAPlayerHolds()
    {
        bool pilotSeen = false, accelerateHeld = false, nitroOrBrake = false;
        var r = LevelVerifier.RunLevel(1, 1, dataDir, driver: RampRush.Game.BuiltInDriver.Novice, onFrame: car =>
        {
            // The flags collect over all frames: one frame with the button held is enough to set a
            // flag, and one with the autopilot enabled is enough to fail the test.
            pilotSeen |= car.Get<RampRush.Engine.Vehicles.Autopilot>() is { Enabled: true };
            accelerateHeld |= RampRush.Engine.Vehicles.TouchButton.Find(RampRush.Engine.Vehicles.DrivingButton.Accelerate)?.Pressed == true;
            nitroOrBrake |= RampRush.Engine.Vehicles.MobileInput.Boost > 0 || RampRush.Engine.Vehicles.MobileInput.Brake > 0;
        });
        Assert.True(r.Finished, r.Line);
        Assert.Equal(0, r.Respawns);
        Assert.False(pilotSeen, "the novice drives with the player's controls, not the autopilot's");
        Assert.True(accelerateHeld);
        Assert.False(nitroOrBrake, "a novice never brakes and never uses nitro");
    }

    [Theory]
    [InlineData("autopilot", 1, 3, 0, 3, null)]
    [InlineData("autopilot", 1, 20, 0, 2, "2 stars, not 3")]
    [InlineData("autopilot", 1, 20, 1, 3, "1 respawns, not 0")]
    [InlineData("novice", 1, 10, 1, 3, "1 respawns on an early level, not 0")]
    [InlineData("novice", 2, 11, 3, 2, null)]
    [InlineData("novice", 2, 30, 4, 2, "4 respawns, more than 3")]
    public void Goal_PerDriver_ThreeStarsOrNoOfferOrNoFall(string driver, int mode, int level, int respawns, int stars, string? missed)
    {
        // The result is made by hand with the finish set to true, so only respawns and stars
        // decide; the last assertion shows that an unfinished run is reported before either.
        var r = new LevelVerifier.Result(mode, level, true, 50, respawns, stars, "", 0);
        var d = driver == "novice" ? RampRush.Game.BuiltInDriver.Novice : RampRush.Game.BuiltInDriver.Autopilot;
        Assert.Equal(missed, LevelVerifier.GoalMissed(r, d));
        Assert.Equal("not finished", LevelVerifier.GoalMissed(r with { Finished = false }, d));
    }

    /// <summary>
    /// Each limit belongs to the lower rating: exactly 60 s already gives two stars and exactly 140
    /// s gives one.
    /// </summary>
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
