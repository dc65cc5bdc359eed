using RampRush.Engine.Device;
using RampRush.Engine.Scenes;

namespace RampRush.Game.Tests.Frontend;

/// <summary>Each test starts from the process start state, in an empty scene with its own data directory.</summary>
public abstract class FrontendTestBase : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "ramprush-frontend-" + Guid.NewGuid().ToString("N"));
    protected readonly SoundLog Sounds;

    protected FrontendTestBase()
    {
        ProcessState.Reset();
        Directory.CreateDirectory(DataDir);
        DeviceServices.DataDirectory = DataDir;
        Stage.RegisterScene(0, "Empty", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
        Stage.ThrowHookFailures = true;
        Sounds = new SceneObject("AudioManager").Add<SoundLog>();
    }

    /// <summary>Replaces the scene, as leaving a screen and coming back (or a restart) does.</summary>
    protected void ReloadScene()
    {
        Stage.LoadSceneNow(Stage.FindScene(0)!);
        Sounds.Played.Clear();
        var audio = new SceneObject("AudioManager").Add<SoundLog>();
        Sounds.Played = audio.Played;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Stands where the audio manager would: records the sounds asked for.</summary>
public class SoundLog : Component
{
    public List<string> Played = new();
    public void play(string name) => Played.Add(name);
}
