// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>
/// Keeps the garage's car models alive across scene loads, opens the main menu panel once,
/// and keeps its canvas drawn as a screen overlay.
/// </summary>
public class MyUICameraSettings : Component
{
    public Camera? cam;
    public int ab = 1;
    public SceneObject? mainMenu;
    public SceneObject? allVehicals;

    protected override void OnFirstFrame()
    {
        cam ??= Camera.Current();
        if (ab == 1)
        {
            ab = 2;
            mainMenu?.SetActive(true);
        }
        if (allVehicals != null) Stage.KeepAcrossLoads(allVehicals);
    }

    protected override void OnFrame()
    {
        cam ??= Camera.Current();
        // Our canvases are always drawn as a screen overlay, in every scene; nothing to switch.
    }
}
