namespace RampRush.Engine.Rendering;

/// <summary>One point of a curve: a value at a time, with the slopes leaving and entering it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InSlope = 0f, float OutSlope = 0f);

public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A value over time through keyframes, smooth between them (cubic Hermite with the keys'
/// slopes). Before the first and after the last key it holds, loops or swings back and forth.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keyframes) { foreach (var k in keyframes) AddKey(k); }

    public CurveWrap Wrap { get; set; } = CurveWrap.Clamp;
    public IReadOnlyList<Keyframe> Keys => keys;
    public float Duration => keys.Count == 0 ? 0 : keys[^1].Time - keys[0].Time;

    /// <summary>Adds a key in time order; a key at an existing time replaces it.</summary>
    public void AddKey(Keyframe k)
    {
        if (float.IsNaN(k.Time) || float.IsNaN(k.Value)) return;
        int i = keys.FindIndex(x => x.Time >= k.Time);
        if (i < 0) keys.Add(k);
        else if (keys[i].Time == k.Time) keys[i] = k;
        else keys.Insert(i, k);
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0;
        if (keys.Count == 1 || float.IsNaN(time)) return keys[0].Value;
        float start = keys[0].Time, length = Duration;
        if (length > 0 && (time < start || time > keys[^1].Time))
        {
            var local = time - start;
            switch (Wrap)
            {
                case CurveWrap.Loop: local -= MathF.Floor(local / length) * length; time = start + local; break;
                case CurveWrap.PingPong:
                    local -= MathF.Floor(local / (2 * length)) * 2 * length;
                    time = start + (local > length ? 2 * length - local : local);
                    break;
            }
        }
        if (time <= start) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1]; var b = keys[hi];
        float dt = b.Time - a.Time;
        float t = (time - a.Time) / dt, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * dt * a.OutSlope
             + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * dt * b.InSlope;
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));
}
