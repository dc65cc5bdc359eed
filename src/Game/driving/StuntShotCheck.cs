using System.Numerics;

namespace RampRush.Game.Driving;

/// <summary>
/// Watches the slow-motion stunt shots of a run: every frame the stunt camera is on, it puts the
/// player car through that camera's view (as a 16:9 window shows it) and counts the frames where
/// the car is behind the camera or outside the picture. A stunt shot that shows only sea is a
/// fault of the level's camera marker.
/// </summary>
public sealed class StuntShotCheck
{
    /// <summary>The picture's shape the shot is judged in (the reference window, 1280×720).</summary>
    public const float Aspect = 16f / 9f;
    /// <summary>The car's centre must stay this far inside the picture's edges (a fraction of the half-width or half-height).</summary>
    public const float Margin = 0.08f;

    /// <summary>What a run's stunt shots came to: shots seen, frames filmed, frames with the car out of the picture, and at which stunts.</summary>
    public readonly record struct Tally(int Shots, int Frames, int OutOfFrame, string Where)
    {
        public override string ToString() => OutOfFrame == 0 ? "" : $"car out of the stunt shot {OutOfFrame} of {Frames} frames ({Where})";
    }

    private readonly IReadOnlyList<StuntZone> stunts;
    private readonly SortedDictionary<int, int> outAt = new();
    private bool inShot;
    private int shots, frames, outOfFrame;

    /// <param name="stunts">The level's stunt zones, so a shot is named by its stunt (1 in driving order).</param>
    public StuntShotCheck(IReadOnlyList<StuntZone> stunts) => this.stunts = stunts;

    public Tally Result => new(shots, frames, outOfFrame, string.Join(", ", outAt.Select(p => $"stunt {p.Key}: {p.Value}")));

    /// <summary>Frames after a shot within which a fall still counts as the jump's own crash.</summary>
    private const int CrashFrames = 120;
    private int lastShotOut, lastShotStunt, sinceShot = int.MaxValue, lives = int.MinValue;

    /// <summary>
    /// Call once per frame, after the frame has run. A car that crashes on the landing and falls is
    /// out of any shot: that shot's lost frames are the crash's, not the camera's, so they do not count.
    /// </summary>
    public void Frame()
    {
        int livesNow = GameMaster.instance?.lives ?? int.MinValue;
        if (lives != int.MinValue && livesNow < lives && (inShot || sinceShot <= CrashFrames)) ForgetLastShot();
        lives = livesNow;

        var cam = GameMaster.instance?.FinishCamera;
        var car = playercontroller.instance;
        bool on = cam != null && cam.IsActive && playercontroller.canCameraMove && car != null && !playercontroller.isFinish;
        if (!on)
        {
            if (inShot) sinceShot = 0;
            else if (sinceShot < int.MaxValue) sinceShot++;
            inShot = false;
            return;
        }
        if (!inShot) { inShot = true; shots++; lastShotOut = 0; }
        frames++;
        var view = Project(cam!.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, Aspect, car!.Transform.Position);
        if (InPicture(view, Margin)) return;
        outOfFrame++;
        lastShotOut++;
        int stunt = StuntOf(car.targetPosition);
        lastShotStunt = stunt;
        outAt[stunt] = outAt.TryGetValue(stunt, out var n) ? n + 1 : 1;
    }

    private void ForgetLastShot()
    {
        if (lastShotOut == 0) return;
        outOfFrame -= lastShotOut;
        if ((outAt[lastShotStunt] -= lastShotOut) <= 0) outAt.Remove(lastShotStunt);
        lastShotOut = 0;
    }

    private int StuntOf(Vector3 marker)
    {
        int best = 0;
        for (int i = 1; i < stunts.Count; i++)
            if (Vector3.DistanceSquared(stunts[i].Camera.Position, marker) < Vector3.DistanceSquared(stunts[best].Camera.Position, marker)) best = i;
        return best + 1;
    }

    /// <summary>
    /// Where a point lands in a camera's picture: X and Y from -1 to 1 across the picture (right and
    /// up), Z the distance in front of the camera (negative behind it).
    /// </summary>
    public static Vector3 Project(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFovDegrees, float aspect, Vector3 point)
    {
        var local = Vector3.Transform(point - cameraPosition, Quaternion.Inverse(cameraRotation));
        float depth = -local.Z;
        float tanHalf = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        if (depth <= 1e-4f) return new Vector3(float.PositiveInfinity, float.PositiveInfinity, depth);
        return new Vector3(local.X / (depth * tanHalf * aspect), local.Y / (depth * tanHalf), depth);
    }

    /// <summary>True when a projected point is in front of the camera and inside the picture less the margin.</summary>
    public static bool InPicture(Vector3 view, float margin) =>
        view.Z > 0.5f && MathF.Abs(view.X) <= 1 - margin && MathF.Abs(view.Y) <= 1 - margin;
}
