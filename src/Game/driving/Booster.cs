// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Audio;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// The nitro, on the HUD's nitro button: while held it raises the car's torque and top speed,
/// drains the gauge (course levels only), pushes the car on in the air and lets the driving
/// camera fall back a little.
/// </summary>
public class Booster : Component
{
    public static Booster? instance;

    // ---- set in the scene ----
    /// <summary>The accelerate button, pressed while nitro is held.</summary>
    public SceneObject? racer;
    public UiImage? fillNos;
    public UiImage? fillBg;
    public SceneObject? nos, steeringnos;

    // ---- run state ----
    public bool IsFillAmount;
    public SceneObject? nosPartical;
    public SceneObject? playerCar;
    public RigidBody? rigid_body;
    public WheelCollider? FL, FR, RL, RR;
    public bool waitToEndAnimation;
    public GameMaster? _gameMaster;

    public const float DrainPerSecond = 0.17f, RefillPerSecond = 0.15f;
    private DrivingCamera? drivingCamera;

    static Booster() => ProcessState.RegisterReset(static () => instance = null);

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        DataCentre.Load();
        StartTask(TestUp());
        if (fillNos != null) fillNos.FillAmount = 1.0f;
        playercontroller.RecordActiveScene();
        waitToEndAnimation = false;
        DataCentre.Save();
    }

    /// <summary>One second in, the car takes its own top speed and torque from the record.</summary>
    private IEnumerator TestUp()
    {
        yield return Wait.Seconds(1.0f);
        Get<AudioSource>()?.Stop();
        if (racer?.Get<TouchButton>() is { } accelerate) accelerate.Pressed = false;
        switchMethodeUp();
        IsFillAmount = false;
    }

    private VehicleController? Vehicle => playerCar?.Get<VehicleController>() ?? Stage.FindByTag(GameTags.Player)?.Get<VehicleController>();
    private static int V => DataCentre.CurrentVehicleinSelection;
    private static bool InCourse => !playercontroller.InFreeRoam;

    /// <summary>
    /// The top speed while boosting. A fully upgraded car's own top speed (up to 210) is above the
    /// nitro value (200), and nitro must never slow a car down, so the boost takes the higher one.
    /// </summary>
    public static float NitroTopSpeed(int v) => Math.Max(DataCentre.Car_NITRO_ORIGNAL[v], DataCentre.Car_SPEED_ORIGNAL[v]);

    public void pointerinn()
    {
        if (racer?.Get<TouchButton>() is { } accelerate) accelerate.Press();
        Get<AudioSource>()?.Play();
        nosPartical?.SetActive(true);
        GameTime.Scale = 1;
        if (Vehicle is { } vc)
        {
            vc.MaxEngineTorque = 5000.0f;
            vc.MaxSpeed = NitroTopSpeed(V);
        }
        if (InCourse)
        {
            IsFillAmount = true;
            _gameMaster?.boostparticle?.SetActive(true);
        }
    }

    public void pointerout()
    {
        if (racer?.Get<TouchButton>() is { } accelerate) accelerate.Release();
        Get<AudioSource>()?.Stop();
        nosPartical?.SetActive(false);
        switchMethodeUp();
        IsFillAmount = false;
        if (Vehicle is { } vc)
        {
            vc.MaxSpeed = DataCentre.Car_SPEED_ORIGNAL[V];
            vc.MaxEngineTorque = DataCentre.Car_ACCEL_ORIGNAL[V];
        }
        if (InCourse) _gameMaster?.boostparticle?.SetActive(false);
    }

    public void switchMethodeUp()
    {
        Get<AudioSource>()?.Stop();
        if (racer?.Get<TouchButton>() is { } accelerate) accelerate.Release();
        if (Vehicle is { } vc)
        {
            vc.MaxSpeed = DataCentre.Car_SPEED_ORIGNAL[V];
            vc.MaxEngineTorque = DataCentre.Car_ACCEL_ORIGNAL[V];
        }
    }

    public void waitToEndAnimationmethod() => waitToEndAnimation = true;

    /// <summary>The driven car's flame: it waits switched off on the car, where a search of the shown objects would miss it.</summary>
    private static SceneObject? FreeRoamFlame() =>
        Stage.FindByTag(GameTags.Player)?.FindDescendant(FreeRoamFlameName) ?? Stage.FindByName(FreeRoamFlameName);

    public const string FreeRoamFlameName = "NosPartical";

    protected override void OnFrame()
    {
        if (_gameMaster == null) _gameMaster = Stage.FindOfType<GameMaster>();
        if (nosPartical == null)
        {
            nosPartical = InCourse
                ? (_gameMaster != null && V >= 0 && V < _gameMaster.NosArray.Count ? _gameMaster.NosArray[V] : null)
                : FreeRoamFlame();
            nosPartical?.SetActive(false);
        }
        if (InCourse && fillNos != null)
        {
            if (IsFillAmount)
            {
                fillNos.FillAmount -= DrainPerSecond * GameTime.Delta;
                if (fillNos.FillAmount <= 0)
                {
                    switchMethodeUp();
                    fillBg?.Owner.SetActive(false);
                    nosPartical?.SetActive(false);
                }
            }
            else fillNos.FillAmount += RefillPerSecond * GameTime.Delta;
        }
        if (playerCar == null)
        {
            playerCar = Stage.FindByTag(GameTags.Player);
            if (playerCar != null)
            {
                rigid_body = playerCar.Get<RigidBody>();
                if (playerCar.Get<VehicleController>() is { } vc) (FL, FR, RL, RR) = (vc.FrontLeft, vc.FrontRight, vc.RearLeft, vc.RearRight);
            }
        }
        // The camera rule starts once the intro is over (9 s after the first frame) and stays on;
        // one pending call at a time gives the same flag without a new call every frame.
        if (!IsScheduled(nameof(waitToEndAnimationmethod))) Schedule(nameof(waitToEndAnimationmethod), 9.0f);
        if (waitToEndAnimation) PullBackCamera();
    }

    private void PullBackCamera()
    {
        if (drivingCamera == null || !drivingCamera.IsActive) drivingCamera = Stage.FindOfType<DrivingCamera>();
        if (drivingCamera == null) return;
        if (drivingCamera.FollowDistance <= 8) drivingCamera.FollowDistance = 8;
        bool boosting = (nos?.Get<TouchButton>()?.Pressed ?? false) || (steeringnos?.Get<TouchButton>()?.Pressed ?? false);
        if (boosting && drivingCamera.FollowDistance <= 10) drivingCamera.FollowDistance += 2.5f * GameTime.Delta;
        else if (!boosting && drivingCamera.FollowDistance > 8) drivingCamera.FollowDistance -= 1.5f * GameTime.Delta;
    }

    private bool Airborne => FL != null && FR != null && RL != null && RR != null && !FL.IsGrounded && !FR.IsGrounded && !RL.IsGrounded && !RR.IsGrounded;

    protected override void OnPhysicsStep()
    {
        // Nitro in the air carries the car on over a gap.
        if (Get<TouchButton>() is not { Pressed: true } || rigid_body == null || !Airborne) return;
        var f = rigid_body.Transform.Forward;
        f.Y = 0;
        rigid_body.Transform.Position += f * (17.0f * GameTime.Delta);
    }
}
