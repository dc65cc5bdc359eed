using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Screens;

/// <summary>Shows a HUD control only while its control scheme is the one in use.</summary>
public class ShownInScheme : Component
{
    public MobileControlScheme Scheme;
    public SceneObject? Target;

    protected override void OnFrame()
    {
        var want = MobileInput.Scheme == Scheme;
        if (Target != null && Target.ActiveSelf != want) Target.SetActive(want);
    }

    protected override void OnDeactivated() => Target?.SetActive(false);
}
