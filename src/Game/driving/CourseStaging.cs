using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// Puts the scene-wide intro cameras and the finish effect where the current level needs them:
/// four shots around the car on its start pose, and the confetti at the level's finish gate.
/// </summary>
public class CourseStaging : Component
{
    public GameMaster? Master;
    public SceneObject[] IntroCameras = Array.Empty<SceneObject>();
    public SceneObject? FinishParticals;

    protected override void OnFirstFrame()
    {
        var level = DataCentre.CurrentLevel;
        if (Master == null || level < 0 || level >= Master.spawnPoint.Count) return;
        var start = Master.spawnPoint[level];
        var p = start.Position;
        var f = start.Forward; f.Y = 0; f = Vector3.Normalize(f);
        var r = Vector3.Cross(f, Vector3.UnitY);
        var up = Vector3.UnitY;
        (Vector3 At, Vector3 LookAt)[] shots =
        {
            (p + f * 26 + r * 13 + up * 9, p),                    // wide, from ahead
            (p + f * 7 + r * 2.2f + up * 1.1f, p + up * 0.6f),    // low and close on the nose
            (p + r * 8 + up * 2, p + up * 0.5f),                  // along the side
            (p - f * 12 + up * 5, p + f * 25),                    // behind, down the road
        };
        for (int i = 0; i < IntroCameras.Length && i < shots.Length; i++)
        {
            IntroCameras[i].Transform.Position = shots[i].At;
            IntroCameras[i].Transform.LookAt(shots[i].LookAt);
        }
        if (FinishParticals != null && level < Master.LevelTracks.Count && Master.LevelTracks[level].Get<LevelTrack>() is { } track)
        {
            FinishParticals.Transform.Position = track.Level.Finish.Position + new Vector3(0, 6, 0);
            FinishParticals.Transform.EulerAngles = track.Level.Finish.Angles;
        }
    }
}
