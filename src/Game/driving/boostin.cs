using RampRush.Engine.Physics;
using RampRush.Engine.Scenes;
using RampRush.Engine.Vehicles;
using RampRush.Game.State;

// The game's own lowercase component name.
#pragma warning disable CS8981
namespace RampRush.Game.Driving;

/// <summary>A one-way boost a scene event can fire: full throttle boost and the nitro limits, never undone.</summary>
public class boostin : Component
{
    public SceneObject? playerCar;
    public RigidBody? rigid_body;
    public SceneObject? nosPartical;
    public bool is_Accelarator;

    protected override void OnFirstFrame()
    {
        playerCar = Stage.FindByTag("Player");
        rigid_body = playerCar?.Get<RigidBody>();
        nosPartical ??= Stage.FindByName("NosPartical");
        nosPartical?.SetActive(false);
        is_Accelarator = true;
    }

    public void boostenter()
    {
        MobileInput.Boost = 1;
        nosPartical?.SetActive(true);
        var vc = playerCar?.Get<VehicleController>();
        if (is_Accelarator)
        {
            if (vc != null) vc.MaxEngineTorque = 5000.0f;
            is_Accelarator = false;
        }
        if (vc != null) vc.MaxSpeed = Booster.NitroTopSpeed(DataCentre.CurrentVehicleinSelection);
    }
}
