using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Driving;

public class StuntShotTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ramprush-stunt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    // A point straight ahead sits in the middle; one behind, or past an edge, is out of the picture.
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(9f, 0f, -10f, true)]     // 16:9 at 60°: the right edge is 10.26 m across at 10 m, less the margin
    [InlineData(10.5f, 0f, -10f, false)]
    [InlineData(0f, 5.5f, -10f, false)]  // the top edge is 5.77 m up at 10 m, less the margin
    [InlineData(0f, -5f, -10f, true)]
    public void Project_PointsAroundALevelCamera_AreInOrOutOfThePicture(float x, float y, float z, bool inside)
    {
        var view = StuntShotCheck.Project(Vector3.Zero, Quaternion.Identity, 60, StuntShotCheck.Aspect, new Vector3(x, y, z));
        Assert.Equal(inside, StuntShotCheck.InPicture(view, StuntShotCheck.Margin));
    }

    [Fact]
    public void Project_TurnedCamera_FollowsItsRotation()
    {
        // Turned 90° to the left (yaw +90), the camera looks along -X.
        var rotation = Engine.SceneGraph.Transform.FromEuler(new Vector3(0, 90, 0));
        var view = StuntShotCheck.Project(new Vector3(5, 2, 0), rotation, 60, StuntShotCheck.Aspect, new Vector3(-15, 2, 0));
        Assert.Equal(20f, view.Z, 3);
        Assert.Equal(0f, view.X, 3);
        Assert.False(StuntShotCheck.InPicture(StuntShotCheck.Project(new Vector3(5, 2, 0), rotation, 60, StuntShotCheck.Aspect, new Vector3(25, 2, 0)), 0));
    }

    /// <summary>
    /// Films a jump frame by frame as the game does: the shot starts at the driving camera behind
    /// the car on the ramp, drifts 0.6 % and turns each angle 0.5 % of the way to the marker per
    /// frame at 60 frames a second while the game runs at 0.3, and the car flies a ballistic arc
    /// until it is past the landing. Returns the frames where the car is out of the picture.
    /// </summary>
    private static int FramesOutOfPicture(Pose marker, Vector3 takeoff, Vector3 landing, float rampDeg, float kmh)
    {
        var chase = new DrivingCamera();
        var f = Vector3.Normalize(new Vector3(landing.X - takeoff.X, 0, landing.Z - takeoff.Z));
        float gap = Vector3.Dot(landing - takeoff, f);
        float v = kmh / 3.6f, a = rampDeg * MathF.PI / 180f;
        var car = takeoff - f * 4 + new Vector3(0, 0.6f - 4 * MathF.Tan(a), 0);
        var velocity = (f * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * v;
        var camPos = car - f * chase.FollowDistance + Vector3.UnitY * chase.Height;
        var camRot = Engine.SceneGraph.Transform.LookRotation(car + f * chase.LookAhead + Vector3.UnitY * chase.LookHeight - camPos, Vector3.UnitY);
        var goal = Engine.SceneGraph.Transform.ToEuler(Engine.SceneGraph.Transform.FromEuler(marker.Angles));
        const float gameStep = 0.3f / 60f;
        int outside = 0;
        for (int frame = 0; frame < 2000; frame++)
        {
            float along = Vector3.Dot(car - takeoff, f);
            if (along > gap + 3 || car.Y < MathF.Min(takeoff.Y, landing.Y) - 3) break;
            var view = StuntShotCheck.Project(camPos, camRot, 60, StuntShotCheck.Aspect, car);
            if (!StuntShotCheck.InPicture(view, StuntShotCheck.Margin)) outside++;
            if (along > 0) velocity.Y -= 9.81f * gameStep;
            car += velocity * gameStep;
            camPos += (marker.Position - camPos) * 0.006f;
            var e = Engine.SceneGraph.Transform.ToEuler(camRot);
            camRot = Engine.SceneGraph.Transform.FromEuler(new Vector3(
                FinishParticalEnabler.EaseAngle(e.X, goal.X), FinishParticalEnabler.EaseAngle(e.Y, goal.Y), FinishParticalEnabler.EaseAngle(e.Z, goal.Z)));
        }
        return outside;
    }

    public static TheoryData<string, float, float, float, float> Jumps => new()
    {
        // name, gap (m), drop (m), ramp angle (°), the line's speed (km/h)
        { "an early short jump", 20, 1.5f, 11, 110 },
        { "a mid-course jump", 35, 2.5f, 13.5f, 125 },
        { "a long boosted jump", 63, 1.4f, 15.1f, 150 },
        { "the longest jump", 73, 3.0f, 16, 150 },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void Marker_CarsSlowerAndFasterThanTheLine_StayInThePictureTheWholeFlight(string jump, float gap, float drop, float rampDeg, float lineKmh)
    {
        foreach (var (yaw, side) in new[] { (0f, 1f), (-63.7f, -1f), (40f, 1f) })
        {
            var f = new Vector3(-MathF.Sin(yaw * MathF.PI / 180f), 0, -MathF.Cos(yaw * MathF.PI / 180f));
            var takeoff = new Vector3(120, 32, -300);
            var landing = takeoff + f * gap - new Vector3(0, drop, 0);
            var marker = StuntCamera.For(takeoff, landing, yaw, rampDeg, side, lineKmh * 0.8f, MathF.Min(lineKmh * 1.5f, 200));
            // From a car a seventh slower than the line to the fastest a car goes (half again the line's speed on a short jump).
            for (float kmh = lineKmh * 0.85f; kmh <= MathF.Min(lineKmh * 1.5f, 200) + 0.1f; kmh += lineKmh * 0.05f)
                Assert.True(FramesOutOfPicture(marker, takeoff, landing, rampDeg, kmh) == 0, $"{jump}, heading {yaw}°, at {kmh:0} km/h: the car leaves the picture");
        }
    }

    [Fact]
    public void FixedSideMarker_LongJump_LosesTheCar()
    {
        // The shot the marker replaces: beside the middle of the gap, looking at it. The filming above must catch its fault.
        var takeoff = new Vector3(0, 32, 0);
        var landing = new Vector3(0, 30.6f, -63);
        var mid = (takeoff + landing) / 2;
        var camPos = mid + new Vector3(27.5f, 7, 0) - new Vector3(0, 0, 63 * 0.3f);
        var d = Vector3.Normalize(mid + new Vector3(0, 3, 0) - camPos);
        var marker = new Pose(camPos, new Vector3(MathF.Asin(d.Y) * 180 / MathF.PI, MathF.Atan2(-d.X, -d.Z) * 180 / MathF.PI, 0));
        Assert.True(FramesOutOfPicture(marker, takeoff, landing, 15.1f, 140) > 30);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 25)]
    [InlineData(2, 30)]
    public void Autopilot_LevelsWithJumps_KeepTheCarInEveryStuntShot(int mode, int level)
    {
        var r = LevelVerifier.RunLevel(mode, level, dataDir);
        Assert.True(r.Finished, r.Line);
        Assert.True(r.StuntShots.Shots >= LevelLibrary.Get(mode, level).Stunts.Count, $"{r.StuntShots.Shots} shots filmed: {r.Line}");
        Assert.Equal(0, r.StuntShots.OutOfFrame);
        Assert.DoesNotContain("stunt shot", r.Line);
    }

    [Fact]
    public void ResultLine_CarOutOfAShot_SaysWhichStunt()
    {
        var r = new LevelVerifier.Result(1, 25, true, 80, 0, 2, "", 0, StuntShots: new StuntShotCheck.Tally(3, 1100, 42, "stunt 2: 42"));
        Assert.EndsWith("(car out of the stunt shot 42 of 1100 frames (stunt 2: 42))", r.Line);
    }
}
