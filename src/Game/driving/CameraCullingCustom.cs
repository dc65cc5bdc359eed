// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Driving;

/// <summary>Draw distances per render layer for the driving camera: near scenery goes first.</summary>
public class CameraCullingCustom : Component
{
    public Camera? cam;
    public float[] distances = new float[32];

    protected override void OnFirstFrame()
    {
        cam = Get<Camera>();
        distances = new float[32];
        StartTask(ApplySoon());
    }

    private IEnumerator ApplySoon()
    {
        yield return Wait.RealSeconds(0.5f);
        distances[0] = 180;
        distances[6] = 200;
        distances[14] = 100;
        if (cam != null) cam.LayerCullDistances = distances;
    }
}
