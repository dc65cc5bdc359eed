/*
 * Checks that the car catalogue agrees with the garage, the courses, the banner texts, the saved
 * record and the driving physics. The first class runs the game's scenes: it walks the garage
 * through its cars, keeps what stood on the turntable, then loads a course for each car and
 * compares the meshes vertex by vertex. The chosen car passes between scenes through DataCentre,
 * which is shared static state, so it is set and saved before a course loads. The second class
 * builds cars straight from the catalogue on a flat scene and drives them at top speed.
 */
using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

/// <summary>A car is the same car wherever the player meets it: in the garage, on the road and in the texts that name it.</summary>
public class CarCatalogueTests : WholeGameTestBase
{
    /// <summary>
    /// Click must return true, so a button that is missing or refuses the press fails here and not
    /// later on a screen that never changed.
    /// </summary>
    private static void Press(string path) =>
        Assert.True((UiSystem.FindButton(path) ?? throw new Xunit.Sdk.XunitException("no active button " + path)).Click());

    /// <summary>What the garage shows while car <c>c</c> stands on the turntable: its mesh and the stat panel's name.</summary>
    private static (MeshData mesh, string name) InTheGarage(VehicalSelectionController garage)
    {
        // Assert.Single fails on none as well as on two, so this also proves that the previous car
        // was hidden when the next one came on.
        var shown = Assert.Single(garage._allVehicals, m => m!.ActiveSelf)!;
        var panel = Assert.Single(garage.Properties, p => p!.ActiveSelf)!;
        return (shown.Get<MeshRenderer>()!.Mesh!, panel.FindDescendant("CarName")!.Get<UiLabel>()!.Text);
    }

    /// <summary>The car a course scene puts on the road for <paramref name="car"/>: its body mesh and its handling.</summary>
    private static (MeshData body, VehicleController vc) OnTheRoad(int car)
    {
        // Loading first keeps the rest of the stored record, so that the save changes only the
        // chosen car.
        DataCentre.Load();
        DataCentre.CurrentVehicleinSelection = car;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene("GamePlay01")!);
        Stage.Step(2);
        var player = Stage.FindByTag("Player")!;
        return (player.FindDescendant("Body")!.Get<MeshRenderer>()!.Mesh!, player.Get<VehicleController>()!);
    }

    /// <summary>The garage's model is the driving car's body (lifted onto its wheels) with the same colours, and more: lights and tyres.</summary>
    private static void AssertSameCar(MeshData shown, MeshData body, int car)
    {
        float lift = CarCatalogue.RideHeight(car);
        // The strict comparison also protects the loop below, which indexes the shown mesh with
        // the body's vertex numbers.
        Assert.True(shown.Positions.Length > body.Positions.Length, $"car {car}: the garage's model has no wheels");
        // The body must be the first part of the shown mesh, in the same vertex order; the
        // vertices after it, the lights and tyres, are not compared. A body vertex at height 0.5
        // with a ride height of 0.3 has to appear at 0.8.
        for (int i = 0; i < body.Positions.Length; i++)
        {
            Assert.True(Vector3.Distance(body.Positions[i] + new Vector3(0, lift, 0), shown.Positions[i]) < 1e-4f, $"car {car}: vertex {i} differs");
            Assert.Equal(body.Colours[i], shown.Colours[i]);
        }
        // The loop would pass if both meshes had the same wrong colours; this ties them to the
        // catalogue's paint.
        Assert.Contains(CarCatalogue.Get(car).Paint, body.Colours);
    }

    [Fact]
    public void EveryGarageCar_IsTheCarDrivenInACourse_AndCarNine_IsTooOnTheRoad()
    {
        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 3));
        Press("Garage_btnClik");
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<VehicalSelectionController>() != null, 2));
        var garage = Stage.FindOfType<VehicalSelectionController>()!;

        var seen = new List<(int car, MeshData mesh, string name)>();
        // The car is read before the button is pressed, so round c sees car c and the first round
        // sees the car a fresh record selects, car 0.
        for (int c = 0; c < 9; c++)
        {
            var (mesh, name) = InTheGarage(garage);
            Assert.Equal(c, DataCentre.CurrentVehicleinSelection);
            // Kept now and compared after the round, because OnTheRoad loads another scene and
            // overwrites the selected car.
            seen.Add((c, mesh, name));
            Press("NextVehicle");
            Stage.Step();
        }
        // Nine presses from car 0 lead back to car 0, so 8 is followed by 0 and this button does
        // not reach car 9.
        Assert.Equal(0, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(9, seen.Select(s => s.name).Distinct().Count());

        foreach (var (car, mesh, name) in seen)
        {
            var (body, vc) = OnTheRoad(car);
            Assert.Equal(CarCatalogue.NameOf(car), name);
            Assert.Equal(name + " body", body.Name);
            AssertSameCar(mesh, body, car);
            Assert.Equal(CarCatalogue.Get(car).Design.Grip, vc.Grip);
        }

        // Car 9 was not met in the garage round, so its catalogue show model takes the place of
        // the turntable mesh.
        var (apex, _) = OnTheRoad(9);
        Assert.Equal(CarCatalogue.NameOf(9) + " body", apex.Name);
        AssertSameCar(CarCatalogue.ShowModel(9), apex, 9);
    }

    [Fact]
    public void Banners_AndTheLoanOffer_NameTheirCarsAsTheGarageDoes()
    {
        Stage.LoadSceneNow(Stage.FindScene("GamePlay01")!);
        Stage.Step(2);
        // Including inactive objects lets the texts be read without finishing a level; they have
        // to be filled in by the second frame.
        var screen = Assert.Single(Stage.FindAllOfType<LevelCompleteController>(includeInactive: true));
        string Text(SceneObject panel, string label) => panel.FindDescendant(label)!.Get<UiLabel>()!.Text;

        // Position k ties a panel slot to a car: slot 0 announces car 1 as unlocked and lends car
        // 4, slot 3 announces car 5 and lends car 8.
        int[] milestones = { 1, 2, 3, 5 }, lent = { 4, 6, 7, 8 };
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal($"NEW CAR UNLOCKED: {CarCatalogue.NameOf(milestones[k])}!", Text(screen.CarUnlock[k]!, "CarUnlockText"));
            Assert.Equal(CarCatalogue.NameOf(lent[k]), Text(screen.CarUnlockOncePanel[k]!, "OfferCar"));
            Assert.Equal($"The {CarCatalogue.NameOf(lent[k])} is yours for the next race!", Text(screen.CarRewardPanel[k]!, "CarRewardText"));
        }
        // The loop takes its expected names from NameOf and would accept any name, so two literals
        // pin cars 1 and 4.
        Assert.Equal("NEW CAR UNLOCKED: Comet!", Text(screen.CarUnlock[0]!, "CarUnlockText"));
        Assert.Equal("Blaze", Text(screen.CarUnlockOncePanel[0]!, "OfferCar"));
    }

    [Fact]
    public void FreshRecord_StartsEachCarOnItsCatalogueFigures()
    {
        for (int c = 0; c < CarCatalogue.Count; c++)
        {
            var f = CarCatalogue.Get(c).Figures;
            // The order of the two tuples has to match; the catalogue's Torque is held in the
            // record's Car_ACCEL_ORIGNAL.
            Assert.Equal((f.Speed, f.Acceleration, f.Brakes, f.Nitro, f.Handling, f.Torque),
                (DataCentre.Car_SPEED[c], DataCentre.Car_ACCEL[c], DataCentre.Car_BRAKES[c], DataCentre.Car_NITRO[c], DataCentre.Car_HAND[c], DataCentre.Car_ACCEL_ORIGNAL[c]));
        }
        // A car the garage rates better in the bends never grips the road less.
        var byHandling = CarCatalogue.All.OrderBy(c => c.Figures.Handling).ToList();
        // After sorting, comparing neighbours is enough to order the whole list. The sort is
        // stable, so cars with equal handling stay in catalogue order and their grip must not fall
        // in that order either.
        for (int i = 1; i < byHandling.Count; i++)
            Assert.True(byHandling[i].Design.Grip >= byHandling[i - 1].Design.Grip, $"{byHandling[i].Name} grips less than {byHandling[i - 1].Name}");
    }
}

/// <summary>Every car of the catalogue drives well: it reaches the record's top speed and holds a full-lock turn there without tipping.</summary>
public class CatalogueCarsDriveTests : IDisposable
{
    public CatalogueCarsDriveTests()
    {
        ProcessState.Reset();
        Stage.ThrowHookFailures = true;
        Stage.RegisterScene(0, "Flat", static () =>
        {
            var g = new SceneObject("Ground");
            // The box is 1 thick and centred at -0.5, which puts its top face at height 0.
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.Add<RampRush.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));
        });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
    }

    public void Dispose() => ProcessState.Reset();

    public static TheoryData<int, float> Cars()
    {
        var data = new TheoryData<int, float>();
        // Each car runs twice, with full lock to either side.
        for (int c = 0; c < CarCatalogue.Count; c++) { data.Add(c, 1f); data.Add(c, -1f); }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtTopSpeed_FullLock_TurnsWithoutTipping(int car, float steer)
    {
        // The car's front points to -Z, and the ground reaches 2000 units each way, so a start at
        // Z 1500 leaves 3500 units ahead. At 180 km/h, or 50 m/s, the 40 seconds allowed below use
        // at most 2000 of them.
        var vc = CarCatalogue.Build(car, new Vector3(0, 1, 1500), Quaternion.Identity).Get<VehicleController>()!;
        vc.UsePlayerInput = false;
        vc.ControlEnabled = true;
        vc.MaxSpeed = 180;
        // The car is built one unit up; 90 frames, or 1.5 seconds, let it drop and settle before
        // the throttle opens.
        Stage.Step(90);
        vc.ThrottleInput = 1;
        Assert.True(Stage.StepUntil(() => vc.Speed >= 179.9f, 40), $"{CarCatalogue.NameOf(car)} topped out at {vc.Speed}");
        vc.SteerInput = steer;
        float lowestUp = 1;
        // Up.Y is the cosine of the lean, so 0.9 is about 26 degrees. The lowest value over the
        // six seconds counts, since a car that tipped and fell back would pass a check made only
        // at the end.
        for (int i = 0; i < 60 * 6; i++) { Stage.Step(); lowestUp = MathF.Min(lowestUp, vc.Transform.Up.Y); }
        Assert.True(lowestUp > 0.9f, $"{CarCatalogue.NameOf(car)} leaned to {lowestUp}");
        Assert.True(vc.IsGrounded);
    }
}
