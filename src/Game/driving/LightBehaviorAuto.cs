// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Driving;

/// <summary>Plays a light's intensity along a curve, over and over, one cycle every GraphScaleX seconds.</summary>
public class LightBehaviorAuto : Component
{
    public AnimationCurve LightCurve = AnimationCurve.Constant(1);
    public float GraphScaleX = 1;
    public float GraphScaleY = 1;
    public float startTime;
    public DirectionalLight? lightSource;

    protected override void OnActivated() => startTime = (float)GameTime.Elapsed;

    protected override void OnFirstFrame() => lightSource = Get<DirectionalLight>();

    protected override void OnFrame()
    {
        var now = (float)GameTime.Elapsed;
        var t = now - startTime;
        if (t > GraphScaleX) startTime = now;
        if (lightSource != null) lightSource.Intensity = LightCurve.Evaluate(t / GraphScaleX) / GraphScaleY;
    }
}
