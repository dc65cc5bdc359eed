/*
 * Checks the data that drawing relies on: mesh shape and winding, which camera is current and what
 * it sees, curves and animation, poses between steps, and particles. Meshes, cameras, curves and
 * drawn poses are computed on request and need no stepping. Animators and particles advance only
 * through Stage.Step, 60 steps to the second, so their expected values are rates multiplied by
 * steps. Components are set up in the callback given to Add.
 */
using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Tests.Rendering;

public class RenderingModelTests : EngineTestBase
{
    /// <summary>
    /// The last value is a point inside the solid, from which outward is judged. The ramp needs its
    /// own because the origin lies on its underside; at z = -1.5 its slope is 1.3 high, so 0.6 is
    /// well within.
    /// </summary>
    public static TheoryData<string, MeshData, Vector3> Solids => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 1, 4), new Colour(230, 35, 45)), Vector3.Zero },
        { "ramp", MeshBuilder.Ramp(6, 10, 2, new Colour(150, 152, 158)), new Vector3(0, 0.6f, -1.5f) },
        { "wheel", MeshBuilder.Wheel(0.4f, 0.3f, new Colour(40, 42, 48), Colour.White), Vector3.Zero },
        { "sphere", new MeshBuilder().AddSphere(Vector3.Zero, 1, 8, new Colour(40, 200, 255)).Build(), Vector3.Zero },
    };

    [Theory, MemberData(nameof(Solids))]
    public void MeshBuilder_ClosedSolid_EveryFaceNormalPointsOutward(string what, MeshData mesh, Vector3 inside)
    {
        // An empty mesh would skip the loop and pass without checking anything.
        Assert.True(mesh.TriangleCount > 0, what);
        // Triangles do not share vertices: triangle t owns entries 3t to 3t + 2 in both Positions
        // and Normals.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[3 * t]; var b = mesh.Positions[3 * t + 1]; var c = mesh.Positions[3 * t + 2];
            var n = mesh.Normals[3 * t];
            // The winding agrees with the stored normal, and both face away from the inside point.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"{what} triangle {t} winding");
            Assert.True(Vector3.Dot((a + b + c) / 3 - inside, n) > -1e-4f, $"{what} triangle {t} faces inward");
        }
    }

    [Fact]
    public void MeshBuilder_RampAndChequer_HaveTheirShape()
    {
        var ramp = MeshBuilder.Ramp(4, 10, 3, new Colour(150, 152, 158));
        // The ramp is centred on X and Z but stands on y = 0, so only its height is not split
        // around the origin.
        Assert.Equal(new Vector3(-2, 0, -5), ramp.BoundsMin);
        Assert.Equal(new Vector3(2, 3, 5), ramp.BoundsMax);
        // The high end is forward (-Z), so a car driving forward climbs it.
        Assert.All(ramp.Positions.Where(p => p.Y > 2.9f), p => Assert.Equal(-5, p.Z, 4));

        var chequer = MeshBuilder.Chequer(4, 2, 4, 2, Colour.Black, Colour.White);
        // 4 by 2 cells of two triangles each make 16 triangles. Half the cells are black, 4 cells
        // of 6 vertices, which gives the 24 black entries expected next.
        Assert.Equal(8 * 2, chequer.TriangleCount);
        Assert.Equal(8 * 3, chequer.Colours.Count(c => c == Colour.Black));
        Assert.All(chequer.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void MeshData_Opaque_FollowsVertexAlphaAcrossEdits()
    {
        // A solid mesh may be drawn without blending; one see-through vertex puts it with the blended ones.
        var mesh = MeshBuilder.Box(Vector3.One, new Colour(230, 35, 45));
        Assert.True(mesh.Opaque);
        mesh.Colours[5] = (new Colour(230, 35, 45)).WithAlpha(128);
        // The edit goes straight into the Colours array, so MarkChanged has to follow it before
        // Opaque is read. The second round shows that the answer can also turn back to solid.
        mesh.MarkChanged();
        Assert.False(mesh.Opaque);
        mesh.Colours[5] = new Colour(230, 35, 45);
        mesh.MarkChanged();
        Assert.True(mesh.Opaque);
        Assert.False(new MeshBuilder().AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Colour.Clear).Build().Opaque);
    }

    [Fact]
    public void Camera_Current_IsHighestPriorityActiveCamera()
    {
        var low = new SceneObject("Low").Add<Camera>(c => c.Priority = 1);
        var high = new SceneObject("High").Add<Camera>(c => c.Priority = 5);
        // This has the highest priority of the three but is inactive, so it must not win.
        new SceneObject("Off", active: false).Add<Camera>(c => c.Priority = 9);
        Assert.Same(high, Camera.Current());
        high.Enabled = false;
        Assert.Same(low, Camera.Current());
        // The first camera dropped out by its own Enabled flag, this one by its owner going
        // inactive; both must exclude it, and with none left the result is null.
        low.Owner.SetActive(false);
        Assert.Null(Camera.Current());
    }

    [Theory]
    [InlineData(0, 50f, true)]     // no per-layer distance: only the far plane counts
    [InlineData(0, 700f, false)]   // past the far plane
    [InlineData(8, 79f, true)]
    [InlineData(8, 81f, false)]    // past layer 8's cull distance
    [InlineData(31, 599f, true)]
    public void Camera_Sees_HonoursLayerCullDistances(int layer, float distance, bool seen)
    {
        // Only layer 8 gets a distance of its own. The other layers keep the default entry, which
        // has to mean the far plane at 600 and not a distance of zero.
        var cam = new SceneObject("Cam").Add<Camera>(c => { c.Far = 600; c.LayerCullDistances[8] = 80; });
        Assert.Equal(seen, cam.Sees(layer, distance));
    }

    [Fact]
    public void AnimationCurve_Evaluate_HitsKeysHoldsEndsAndWraps()
    {
        // The value climbs 5 per unit of time between the keys at 0 and 2; outside them it holds
        // the nearest key's value until a wrap mode is set.
        var c = AnimationCurve.Linear(0, 0, 2, 10);
        Assert.Equal(5f, c.Evaluate(1), 4);
        Assert.Equal(0f, c.Evaluate(-1));
        Assert.Equal(10f, c.Evaluate(3));
        c.Wrap = CurveWrap.Loop;
        // Looping folds 2.5 back to 0.5, which gives 2.5. Ping-pong below runs backwards from 2,
        // so the same time becomes 1.5 and gives 7.5.
        Assert.Equal(2.5f, c.Evaluate(2.5f), 4);
        c.Wrap = CurveWrap.PingPong;
        Assert.Equal(7.5f, c.Evaluate(2.5f), 4);

        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "eases in");
        // A curve without keys yields 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
    }

    [Fact]
    public void Animator_Disabled_FreezesAndResumes()
    {
        var o = new SceneObject("Brake");
        var anim = o.Add<Animator>(a =>
        {
            a.Clips.Add(new AnimationClip("pulse", true, new AnimationTrack(AnimatedValue.UniformScale, AnimationCurve.Linear(0, 1, 1, 2))));
            a.PlayOnStart = "pulse";
        });
        Stage.Step(30);
        var scale = o.Transform.LocalScale.X;
        // The scale grows from 1 to 2 over a second, so 30 steps bring it to about 1.5.
        Assert.InRange(scale, 1.4f, 1.6f);
        anim.Enabled = false;
        Stage.Step(10);
        Assert.Equal(scale, o.Transform.LocalScale.X);
        anim.Enabled = true;
        // Playback carries on from the frozen value; a restart would give about 1.17 after ten
        // steps and fail the check below.
        Stage.Step(10);
        Assert.True(o.Transform.LocalScale.X > scale);
        // An unknown clip name is reported by the return value, not by an exception.
        Assert.False(anim.Play("missing"));
    }

    /// <summary>
    /// Takes the place of a physics body with a previous pose set by hand: alpha 0 gives Previous
    /// and alpha 1 the current position.
    /// </summary>
    private sealed class SteppedStub : Component, IStepInterpolated
    {
        public Vector3 Previous;
        public void DrawnPose(float alpha, out Vector3 position, out Quaternion rotation)
        {
            position = Vector3.Lerp(Previous, Transform.Position, alpha);
            rotation = Transform.Rotation;
        }
    }

    [Fact]
    public void DrawnPose_ChildOfSteppedBody_MovesWithTheInterpolatedBody()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(10, 0, 0);
        car.Add<SteppedStub>(s => s.Previous = new Vector3(0, 0, 0));
        var wheel = new SceneObject("Wheel", car);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The wheel has no stepped component, so its pose must come from the car's drawn one:
        // halfway from 0 to 10 is 5, plus the local offset of 1.
        DrawnPose.Pose(wheel, 0.5f, out var p, out _);
        Assert.Equal(6f, p.X, 4);
        DrawnPose.Pose(wheel, 1f, out p, out _);
        Assert.Equal(11f, p.X, 4);
        // With no stepped body on it or above it, an object is drawn at its plain pose.
        DrawnPose.Pose(new SceneObject("Loose"), 0.5f, out p, out _);
        Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void ParticleEffect_PlayStopAndBurst_BirthAndFade()
    {
        // A rate of 60 means one birth a step, and zero jitter gives each particle the same life
        // of 30 steps.
        var fx = new SceneObject("Exhaust").Add<ParticleEffect>(p => { p.Rate = 60; p.Lifetime = 0.5f; p.LifetimeJitter = 0; p.PlayOnActivate = false; });
        Stage.Step(10);
        Assert.Equal(0, fx.Count);
        fx.Play();
        Stage.Step(10);
        Assert.InRange(fx.Count, 9, 11);
        fx.Stop();
        // 40 steps outlast that life, so even the particles born just before Stop are gone.
        Stage.Step(40);
        Assert.Equal(0, fx.Count);

        var confetti = new SceneObject("Confetti").Add<ParticleEffect>(p => { p.Rate = 0; p.Burst = 50; p.MaxParticles = 30; p.Lifetime = 5; p.Gravity = new Vector3(0, -9.8f, 0); });
        // The count is read without a step, so the burst fires during Add, with the callback's
        // settings in force, and MaxParticles cuts 50 down to 30.
        Assert.Equal(30, confetti.Count);
        var y = confetti.Particles[0].Position.Y;
        // A life of 5 seconds keeps the first particle alive through this second, so the same
        // entry can be compared before and after.
        Stage.Step(60);
        Assert.True(confetti.Particles[0].Position.Y < y, "confetti falls");
        // At scale 0 the steps still run but carry no time, so the particles must stay exactly
        // where they are.
        GameTime.Scale = 0;
        var before = confetti.Particles[0].Position;
        Stage.Step(5);
        Assert.Equal(before, confetti.Particles[0].Position);
    }
}
