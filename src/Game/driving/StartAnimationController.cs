// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Driving;

/// <summary>
/// The intro before a level: four camera shots with the 1-2-3-Go countdown, then the driving
/// camera at 8.5 s (the cars get control at 7 s, the pause button shows at 8 s).
/// </summary>
public class StartAnimationController : Component
{
    public SceneObject? ChaseCam;
    public SceneObject? Cameras2, Cameras3, Cameras4, Cameras5;
    public SceneObject? One, Two, Three, Go;

    protected override void OnFirstFrame()
    {
        ChaseCam?.SetActive(false);
        Schedule(nameof(Camera2), 0f);
        Schedule(nameof(Camera3), 3.0f);
        Schedule(nameof(Camera4), 4.5f);
        Schedule(nameof(Camera5), 6.0f);
        Schedule(nameof(chasecamera), 7.5f);
        Schedule(nameof(disableall), 8.5f);
    }

    private static void Show(params SceneObject?[] objects) { foreach (var o in objects) o?.SetActive(true); }
    private static void Hide(params SceneObject?[] objects) { foreach (var o in objects) o?.SetActive(false); }

    public void Camera2() { Show(Cameras2); Hide(ChaseCam); }
    public void Camera3() { Show(One, Cameras3); Hide(Cameras2, ChaseCam); }
    public void Camera4() { Show(Two, Cameras4); Hide(Cameras2, One, Cameras3, ChaseCam); }
    public void Camera5() { Show(Three, Cameras5); Hide(Cameras2, One, Cameras3, Two, Cameras4, ChaseCam); }
    public void chasecamera() { Show(Go); Hide(Cameras2, One, Cameras3, Two, Cameras4, Three); }
    public void disableall() { Show(ChaseCam); Hide(Cameras2, Cameras3, Cameras4, Cameras5, One, Two, Three, Go); }
}
