/*
 * Races one whole level with the built-in driver and checks its sounds through play counts, pitch,
 * volume and the engine's revs. The steps follow the intro, the race and the finish in that order,
 * and play counts add up as the race goes on, so each assertion holds only at its own stage.
 * During the race the condition handed to StepUntil also does work: it records the peaks frame by
 * frame and pushes the car off the road once.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

/// <summary>The car's sounds over a real level raced by the built-in driver.</summary>
public class CarSoundsTests : WholeGameTestBase
{
    /// <summary>
    /// First throws when no sound has that name, so a misspelt name cannot pass as a count of zero.
    /// </summary>
    private static int Plays(string name) => AudioManager.instance!.sounds.First(s => s.name == name).source!.PlayCount;

    [Fact]
    public void ARace_SoundsTheCountdownCheckpointsLandingsFallRespawnAndFinish_AndTheEngineFollowsTheCar()
    {
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.CurrentLevel = 0;
        DataCentre.CurrentVehicleinSelection = 2;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step(2);
        var master = GameMaster.instance!;
        var car = master.Cars[2];
        var sounds = car.Get<CarSounds>()!;
        var engine = sounds.Engine!;
        Assert.Equal(EngineVoices.For(2), engine.Voice);
        var sources = car.GetAll<AudioSource>();
        Assert.Equal(4, sources.Count);
        // The order of the car's sources matters: the first three are already playing after two
        // frames, while the fourth is the landing thump.
        Assert.All(sources.Take(3), s => Assert.True(s.IsPlaying));
        var thump = sources[3];

        // Held through the intro: an idle, and the countdown's three beeps then the start tone.
        Stage.Step(60 * 6);
        Assert.Equal(engine.IdleRpm, engine.Rpm, 3);
        Assert.Equal(3, Plays("Beep"));
        Assert.Equal(0, Plays("Go"));
        Stage.Step(60 * 2);
        Assert.Equal(1, Plays("Go"));

        float topHz = 0, slowPitch = 1;
        var vc = car.Get<VehicleController>()!;
        bool shoved = false;
        Assert.True(Stage.StepUntil(() =>
        {
            topHz = MathF.Max(topHz, engine.Frequency);
            if (GameTime.Scale < 0.5f) slowPitch = MathF.Min(slowPitch, sources[0].Pitch);
            // Pushed off the road once the first checkpoint is behind it: a fall, then the respawn.
            if (!shoved && Plays("Checkpoint") == 1 && vc.IsGrounded && GameTime.Scale == 1)
            {
                // Set before the push, because the checkpoint count stays at 1 for many frames and
                // the car would be pushed again.
                shoved = true;
                car.Transform.Position += car.Transform.Right * 40;
            }
            return playercontroller.isFinish;
        }, maxSeconds: 120));

        Assert.InRange(topHz, engine.Voice.RedlineHz * 0.8f, engine.Voice.RedlineHz * 1.05f);
        // Without any slow motion slowPitch would keep its starting value of 1, so this also
        // proves that a slow stretch took place.
        Assert.Equal(0.3f, slowPitch, 3);
        Assert.Equal(3, Plays("Checkpoint"));
        // The one push accounts for this fall and the respawn; a second would mean that the driver
        // left the road unaided.
        Assert.Equal(1, Plays("Fall"));
        Assert.Equal(1, Plays("Respawn"));
        Assert.Equal(1, Plays("Finish"));
        Assert.True(thump.PlayCount >= 1, "the jump's landing thumps");

        // The fanfare ducks the music; the finish kills the engine, so it idles.
        var music = Stage.FindOfType<BGMUSICScript>()!;
        Assert.Same(music.audioGamePlay, music.Get<AudioSource>()!.Clip);
        Stage.Step(60);
        Assert.True(music.Get<AudioSource>()!.Fade < 0.4f);
        Assert.Equal(engine.IdleRpm, engine.Rpm, 2);
        Assert.Equal(DataCentre.SOUND, sources[0].Volume);
    }
}
