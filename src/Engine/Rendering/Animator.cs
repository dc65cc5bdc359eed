using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Rendering;

/// <summary>What a track of an animation drives on the animated object.</summary>
public enum AnimatedValue
{
    PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ, ScaleX, ScaleY, ScaleZ, UniformScale,
}

/// <summary>One curve driving one value: a part of the object's local pose, or anything through <see cref="Apply"/>.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedValue target, AnimationCurve curve) { Target = target; Curve = curve; }
    public AnimationTrack(Action<float> apply, AnimationCurve curve) { Apply = apply; Curve = curve; }
    public AnimatedValue Target { get; }
    public Action<float>? Apply { get; }
    public AnimationCurve Curve { get; }
}

/// <summary>A named set of tracks played together.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, bool loop, params AnimationTrack[] tracks) { Name = name; Loop = loop; Tracks = tracks.ToList(); }
    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; }
    public float Length
    {
        get
        {
            float length = 0;
            foreach (var t in Tracks) if (t.Curve.Keys.Count > 0) length = MathF.Max(length, t.Curve.Keys[^1].Time);
            return length;
        }
    }
}

/// <summary>
/// Plays animation clips on its object every frame. Disabling it (<see cref="Component.Enabled"/>)
/// freezes the object where it stands; enabling it again carries on from there.
/// </summary>
public class Animator : Component
{
    public List<AnimationClip> Clips = new();
    /// <summary>The clip that plays when the animator becomes active (null: wait for <see cref="Play"/>).</summary>
    public string? PlayOnStart;
    public float Speed = 1f;
    /// <summary>Menu animations run on real time so they still move while the game is paused.</summary>
    public bool UseRealTime;

    public AnimationClip? Playing { get; private set; }
    public float Time { get; private set; }
    public bool IsPlaying => Playing != null;

    protected internal override void OnActivated()
    {
        if (Playing == null && PlayOnStart != null) Play(PlayOnStart);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name is a warning and nothing plays.</summary>
    public bool Play(string clipName)
    {
        var clip = Clips.Find(c => c.Name == clipName);
        if (clip == null)
        {
            Device.PlatformLog.Warning($"Animator on \"{Owner.Name}\" has no clip \"{clipName}\"");
            return false;
        }
        Playing = clip; Time = 0;
        Sample(0);
        return true;
    }

    public void Stop() => Playing = null;

    protected internal override void OnFrame()
    {
        if (Playing == null) return;
        Time += (UseRealTime ? GameTime.RealDelta : GameTime.Delta) * Speed;
        var length = Playing.Length;
        if (Playing.Loop && length > 0) Time %= length;
        Sample(Time);
        if (!Playing.Loop && Time >= length) Playing = null;
    }

    /// <summary>Puts the object in the pose of the playing clip at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        if (Playing == null) return;
        var t = Transform;
        Vector3 pos = t.LocalPosition, euler = t.LocalEulerAngles, scale = t.LocalScale;
        bool posChanged = false, rotChanged = false, scaleChanged = false;
        foreach (var track in Playing.Tracks)
        {
            var v = track.Curve.Evaluate(time);
            if (track.Apply != null) { track.Apply(v); continue; }
            switch (track.Target)
            {
                case AnimatedValue.PositionX: pos.X = v; posChanged = true; break;
                case AnimatedValue.PositionY: pos.Y = v; posChanged = true; break;
                case AnimatedValue.PositionZ: pos.Z = v; posChanged = true; break;
                case AnimatedValue.RotationX: euler.X = v; rotChanged = true; break;
                case AnimatedValue.RotationY: euler.Y = v; rotChanged = true; break;
                case AnimatedValue.RotationZ: euler.Z = v; rotChanged = true; break;
                case AnimatedValue.ScaleX: scale.X = v; scaleChanged = true; break;
                case AnimatedValue.ScaleY: scale.Y = v; scaleChanged = true; break;
                case AnimatedValue.ScaleZ: scale.Z = v; scaleChanged = true; break;
                case AnimatedValue.UniformScale: scale = new Vector3(v); scaleChanged = true; break;
            }
        }
        if (posChanged) t.LocalPosition = pos;
        if (rotChanged) t.LocalEulerAngles = euler;
        if (scaleChanged) t.LocalScale = scale;
    }
}
