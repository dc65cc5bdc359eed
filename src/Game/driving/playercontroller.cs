// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Monetisation;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.Game.Frontend;
using RampRush.Game.Composition;

// The game's own lowercase component name.
#pragma warning disable CS8981
namespace RampRush.Game.Driving;

/// <summary>
/// On every drivable car: turns the car's contacts with the track's tagged volumes into game
/// events — nitro refills, checkpoints, the finish, fall zones and the slow-motion stunt shot.
/// </summary>
public class playercontroller : Component
{
    /// <summary>
    /// The car that ran OnFirstFrame last; a later car replaces it, and the registered reset clears
    /// it.
    /// </summary>
    public static playercontroller? instance;
    /// <summary>The scene that was active when the car (or the nitro) started.</summary>
    public static SceneEntry? activeScene;
    /// <summary>
    /// Shared by all cars: Finish sets it, and the next car's OnFirstFrame clears it. NoviceDriver
    /// reads it every frame and lets the driving buttons go while it is true.
    /// </summary>
    public static bool isFinish;
    /// <summary>
    /// True from the first contact with a stunt volume until the car leaves it.
    /// </summary>
    public static bool canCameraMove;

    /// <summary>
    /// Indexed by randomScorIndex, which is drawn from 0 to 2, so the list needs at least three
    /// entries.
    /// </summary>
    public List<int> stuntScor = new() { 10, 15, 20 };
    public int randomScorIndex;
    /// <summary>
    /// True while the next stunt may start. OnTriggerStayed clears it and OnTriggerLeft sets it
    /// again, so one stay in a volume starts one shot.
    /// </summary>
    public bool isStuntTrigger = true;
    /// <summary>
    /// The pose of the stunt volume's first child. A volume without children leaves the previous
    /// pose here.
    /// </summary>
    public Vector3 targetPosition;
    public Quaternion targetRotation;
    public GameMaster? gameMaster;
    public HUDMenuController? hudmenuController;
    public Booster? booster;
    public SceneObject? PlayerCar;
    public RigidBody? Rigid_Body;

    // Stunt values are drawn from a seeded sequence so two runs of a level show the same popups.
    private static Random dice = new(2024);

    /// <summary>
    /// Statics outlive a car and a scene, so the reset puts them back by hand. Seeding the dice
    /// again makes the stunt values repeat from the first draw; a new static that holds run state
    /// belongs in this list too.
    /// </summary>
    static playercontroller() => ProcessState.RegisterReset(static () =>
    {
        instance = null; activeScene = null; isFinish = false; canCameraMove = false; dice = new Random(2024);
    });

    /// <summary>True when the scene the car started in is free roam.</summary>
    public static bool InFreeRoam => activeScene?.Name == BuildList.FreeRoam;

    /// <summary>Remembers the active scene (the car and the nitro both do this as they start).</summary>
    public static void RecordActiveScene() => activeScene = Stage.FindScene(Stage.ActiveSceneIndex);

    protected override void OnFirstFrame()
    {
        instance = this;
        RecordActiveScene();
        if (Get<VehicleController>() is { } vc) vc.Enabled = true;
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
        // Still true from the last finished level otherwise, and NoviceDriver would then never
        // press a key.
        isFinish = false;
        randomScorIndex = dice.Next(0, 3);
    }

    protected override void OnFrame()
    {
        if (booster == null) booster = Stage.FindOfType<Booster>();
        // Free roam skips this search each frame; the handlers that need a game master look for
        // one themselves.
        if (Stage.ActiveSceneName != BuildList.FreeRoam && gameMaster == null) gameMaster = Stage.FindOfType<GameMaster>();
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
        // The body is looked up only together with the car, so a PlayerCar assigned beforehand
        // needs Rigid_Body assigned as well.
        if (PlayerCar == null)
        {
            PlayerCar = Stage.FindByTag(GameTags.Player);
            Rigid_Body = PlayerCar?.Get<RigidBody>();
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        // Load comes before the switch and Save after it, so a checkpoint's step of respawnerindex
        // is in place when Save runs. A case that returned early would skip the save.
        DataCentre.Load();
        switch (other.Tag)
        {
            case GameTags.Nitro:
                other.SetActive(false);
                // Fills the gauge completely whatever was left in it; without a booster or gauge
                // the pickup still disappears.
                if (booster?.fillNos is { } gauge) gauge.FillAmount = 1.0f;
                break;
            case GameTags.Gift:
                GameTime.Scale = 0.3f;
                Schedule(nameof(FreeModeReward), 0.2f);
                break;
            case GameTags.Checkpoint:
                other.SetActive(false);
                break;
            case GameTags.Finish:
                Finish();
                break;
            case GameTags.FallZone:
                FallZone();
                break;
            case GameTags.Checkpoint1:
                // Each numbered checkpoint switches itself off and the next one on: 1 lights 2, 2
                // lights 3, and 3 leaves all three off.
                CheckpointStep(false, true, false);
                break;
            case GameTags.Checkpoint2:
                CheckpointStep(false, false, true);
                break;
            case GameTags.Checkpoint3:
                CheckpointStep(false, false, false);
                break;
        }
        DataCentre.Save();
    }

    /// <summary>
    /// The flags are the new active states of checkpoints 1, 2 and 3, not which one was hit.
    /// Without a game master the volumes stay as they are, but the respawn index and the save
    /// notice still advance.
    /// </summary>
    private void CheckpointStep(bool first, bool second, bool third)
    {
        var gm = gameMaster ??= Stage.FindOfType<GameMaster>();
        if (gm != null)
        {
            gm.checkpoint1?.SetActive(first);
            gm.checkpoint2?.SetActive(second);
            gm.checkpoint3?.SetActive(third);
        }
        DataCentre.respawnerindex += 1;
        hudmenuController?.Savepoint?.SetActive(true);
        // Scheduled by method name, so SavePointdisable has to keep a matching method.
        Schedule(nameof(SavePointdisable), 2f);
    }

    private void Finish()
    {
        var gm = gameMaster ??= Stage.FindOfType<GameMaster>();
        // Stops the car at once, while the body stays dynamic until the scheduled kinematic call.
        if (Rigid_Body != null) Rigid_Body.Velocity = Vector3.Zero;
        isFinish = true;
        gm?.FinishCamera?.Owner.SetActive(true);
        Get<VehicleController>()?.KillEngine();
        // The finish camera also serves the stunt shot and may stand anywhere, so it is moved to
        // the tagged pose here.
        if (gm?.FinishCamera is { } cam && Stage.FindByTag(GameTags.FinishCameraPos) is { } pose)
        {
            cam.Transform.Position = pose.Transform.Position;
            cam.Transform.Rotation = pose.Transform.Rotation;
        }
        // Set before OnLevelComplete, so whatever the screen runs already sees the level as
        // complete.
        if (gm != null) gm.isLevelComplete = true;
        hudmenuController?.OnLevelComplete();
        Schedule(nameof(kinematic), 2f);
        gm?.TakeBackLentCars();
        AdManager.Instance?.RequestInterstitial();
    }

    /// <summary>
    /// A counter above 2 goes through the HUD's ReSpawnEnabler and costs one; otherwise the car
    /// respawns directly. From 3, the first fall leaves 2, and the next calls respawnmycar unless
    /// the counter has been raised meanwhile.
    /// </summary>
    private void FallZone()
    {
        var gm = gameMaster ??= Stage.FindOfType<GameMaster>();
        // Both speeds are cleared first, so the car does not carry its fall or spin into the
        // respawn.
        if (PlayerCar?.Get<RigidBody>() is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        if (gm != null && gm.counter > 2)
        {
            hudmenuController?.ReSpawnEnabler();
            gm.counter -= 1;
        }
        else gm?.respawnmycar();
        AdManager.Instance?.RequestInterstitial();
    }

    protected override void OnTriggerStayed(SceneObject other)
    {
        // This event can repeat while the car is inside the volume; the flag lets only the first
        // one through.
        if (!isStuntTrigger || other.Tag != GameTags.Stunt) return;
        isStuntTrigger = false;
        canCameraMove = true;
        if (other.Children.Count > 0)
        {
            var marker = other.Children[0].Transform;
            targetPosition = marker.Position;
            targetRotation = marker.Rotation;
        }
        var gm = gameMaster ??= Stage.FindOfType<GameMaster>();
        if (gm?.FinishCamera is { } cam)
        {
            // Starting from the chase camera's pose, before the camera is switched on, keeps the
            // view from jumping.
            if (Stage.FindByTag(GameTags.ChaseCamera) is { } chase)
            {
                cam.Transform.Position = chase.Transform.Position;
                cam.Transform.Rotation = chase.Transform.Rotation;
            }
            cam.Owner.SetActive(true);
        }
        // The world runs at 30 % speed until OnTriggerLeft sets the scale back to 1.
        GameTime.Scale = 0.3f;
    }

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.Tag != GameTags.Stunt) return;
        isStuntTrigger = true;
        canCameraMove = false;
        var gm = gameMaster ??= Stage.FindOfType<GameMaster>();
        if (gm?.stuntScorText is { } text)
        {
            text.Owner.SetActive(true);
            // Shows the value drawn earlier, so the new draw below must come after it. Index 1,
            // for example, gives "Score+15".
            text.Text = StuntText(stuntScor[randomScorIndex]);
        }
        gm?.FinishCamera?.Owner.SetActive(false);
        randomScorIndex = dice.Next(0, 3);
        Schedule(nameof(stuntScorText_Disabler), 2f);
        GameTime.Scale = 1;
        GameSounds.Play("Stunt");
    }

    /// <summary>
    /// Keeps one string per score for the life of the process. The text depends on the score alone,
    /// so the reset need not clear it.
    /// </summary>
    private static readonly Dictionary<int, string> stuntTexts = new();

    /// <summary>The popup's text for a stunt score, made once per score.</summary>
    public static string StuntText(int score)
    {
        if (!stuntTexts.TryGetValue(score, out var text)) stuntTexts[score] = text = "Score+" + score;
        return text;
    }

    public void SavePointdisable() => hudmenuController?.Savepoint?.SetActive(false);

    public void kinematic()
    {
        if (Get<RigidBody>() is { } body) body.IsKinematic = true;
    }

    /// <summary>
    /// Needs no search, because OnTriggerLeft fills gameMaster before it schedules this.
    /// </summary>
    public void stuntScorText_Disabler() => gameMaster?.stuntScorText?.Owner.SetActive(false);

    /// <summary>
    /// Undoes kinematic(): the body ends up dynamic whichever state it was in.
    /// </summary>
    public void Revive()
    {
        if (Get<RigidBody>() is not { } body) return;
        body.IsKinematic = true;
        body.IsKinematic = false;
    }

    /// <summary>What a gift pickup grants: nothing yet.</summary>
    public void FreeModeReward() { }

    public void NosActive() { }
}
