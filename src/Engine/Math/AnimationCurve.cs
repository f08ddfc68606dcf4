using System.Text.Json.Serialization;

namespace VelmoranGames.Engine;

/// <summary>A keyframed curve with Hermite segments between keys and wrap modes before the first and after the last key.</summary>
public sealed class AnimationCurve
{
    /// <summary>The keyframes, by time.</summary>
    public List<Keyframe> keys = new();
    /// <summary>How the curve goes on before the first key.</summary>
    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    /// <summary>How the curve goes on after the last key.</summary>
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    /// <summary>An empty curve; it evaluates to 0.</summary>
    public AnimationCurve() { }

    /// <summary>A curve through these keys.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys.AddRange(keys);
        Sort();
    }

    /// <summary>The number of keys.</summary>
    [JsonIgnore] public int Length => keys.Count;

    /// <summary>The time of the last key (0 for an empty curve): how long a curve-driven motion runs.</summary>
    [JsonIgnore] public float EndTime => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>A flat curve at this value between the two times.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (MathF.Abs(t1 - t0) < 1e-9f) return new AnimationCurve(new Keyframe(t0, v0));
        var slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>An S-curve between two points, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key in time order.</summary>
    public void AddKey(Keyframe key)
    {
        keys.Add(key);
        Sort();
    }

    private void Sort() => keys.Sort(static (a, b) => a.time.CompareTo(b.time));

    /// <summary>
    /// The value at this time, between keys by their tangents (Hermite), outside them by the wrap modes.
    /// </summary>
    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].value;
        var first = keys[0].time;
        var last = keys[n - 1].time;
        var span = last - first;
        if (time < first) time = Wrap(time, first, span, preWrapMode);
        else if (time > last) time = Wrap(time, first, span, postWrapMode);
        if (time <= first) return keys[0].value;
        if (time >= last) return keys[n - 1].value;

        var hi = 1;
        while (hi < n - 1 && keys[hi].time < time) hi++;
        var k0 = keys[hi - 1];
        var k1 = keys[hi];
        var dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent)) return k0.value; // stepped
        var s = (time - k0.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        if (span <= 0f) return first;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                {
                    var t = (time - first) % span;
                    if (t < 0) t += span;
                    return first + t;
                }
            case CurveWrapMode.PingPong:
                {
                    var t = (time - first) % (2 * span);
                    if (t < 0) t += 2 * span;
                    return first + (t <= span ? t : 2 * span - t);
                }
            default:
                return time;
        }
    }
}
