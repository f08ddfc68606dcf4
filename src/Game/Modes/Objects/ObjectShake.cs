using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A shake along a curve: an offset of curve(t) times a drawn sign per axis, from the first frame to the curve's end.</summary>
public struct ObjectShake
{
    private Vector3 _start, _signs;
    private float _elapsed, _length;

    public bool Running { get; private set; }

    public void Start(Vector3 start, Vector3 signs, float length)
    {
        _start = start;
        _signs = signs;
        _elapsed = 0f;
        _length = length;
        Running = true;
    }

    /// <summary>-1 when a draw of 0 or 1 gives 1, else +1.</summary>
    public static float DrawSign() => Rand.Range(0, 2) == 1 ? -1f : 1f;

    /// <summary>The position this frame, or null once the shake is over.</summary>
    public Vector3? Step(AnimationCurve curve, float dt, bool first)
    {
        if (!Running) return null;
        if (!first) _elapsed += dt;
        if (_elapsed > _length)
        {
            Running = false;
            return null;
        }
        return _start + _signs * curve.Evaluate(_elapsed);
    }

    public void Stop() => Running = false;
}
