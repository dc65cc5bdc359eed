using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Physics;

/// <summary>
/// One wheel of a body: each fixed step the world casts a ray from the wheel's mount (this
/// object's position) down the body's up axis, and where it meets the ground pushes the body
/// up with a spring and a damper at the contact. The object must sit under the body's object.
/// </summary>
public class WheelCollider : Component
{
    public float Radius = 0.4f;
    /// <summary>How far the wheel can travel below its mount, in metres.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Spring stiffness, newtons per metre of compression.</summary>
    public float Spring = 35000f;
    /// <summary>Damper, newtons per metre per second of compression speed.</summary>
    public float Damper = 4000f;

    // ---- what the last cast found ----
    public bool IsGrounded { get; internal set; }
    public Vector3 HitPoint { get; internal set; }
    public Vector3 HitNormal { get; internal set; } = Vector3.UnitY;
    /// <summary>The object the wheel stands on (null in the air).</summary>
    public SceneObject? HitObject { get; internal set; }
    /// <summary>0 fully extended, 1 fully compressed.</summary>
    public float Compression { get; internal set; }
    /// <summary>The push of the spring and damper in the last step, newtons.</summary>
    public float SuspensionForce { get; internal set; }
    /// <summary>Distance from the mount to the wheel's centre along the suspension.</summary>
    public float Extension { get; internal set; }

    // ---- set by whoever drives the wheel (the vehicle), read by the visuals ----
    /// <summary>Steering angle in degrees (positive turns right).</summary>
    public float SteerAngle;
    /// <summary>Rolling angle of the tyre, degrees.</summary>
    public float SpinAngle;
    /// <summary>Rolling speed of the tyre, revolutions per minute.</summary>
    public float Rpm;

    internal RigidBody? Body;
    internal float PreviousLength = -1;
    /// <summary>Where the last cast started: the wheel's mount in the world, which stays put until the world moves the car.</summary>
    internal Vector3 CastFrom;

    /// <summary>Centre of the wheel in world space, where the tyre is drawn.</summary>
    public Vector3 WheelCentre => Transform.Position - (Body?.Transform.Up ?? Vector3.UnitY) * Extension;

    protected internal override void OnActivated()
    {
        Body = Owner.GetInParent<RigidBody>();
        Extension = SuspensionDistance;
        PhysicsWorld.Ensure().AddWheel(this);
    }

    protected internal override void OnDeactivated()
    {
        (Stage.Physics as PhysicsWorld)?.RemoveWheel(this);
        IsGrounded = false; HitObject = null; Compression = 0; SuspensionForce = 0;
    }
}
