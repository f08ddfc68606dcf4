/*
 * Shakes the trunk when a knife hits the target. While the component is enabled, each
 * onKnifeTarget event reaches VibrateTrunk, which counts the shake and starts a Shake routine that
 * offsets the trunk's Euler angles frame by frame. Awake reads the curve's end time and the
 * routine runs for that long, so a curve swapped in later keeps the old duration.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The trunk that holds the target: every hit shakes it along its curve, a new shake beside any still running.</summary>
public class TargetTreesTrunkControl : Component
{
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.08f, 1.6f), new Keyframe(0.18f, -1f), new Keyframe(0.3f, 0.4f), new Keyframe(0.4f, 0f));
    public Transform? thisTransform;
    public float curveLenght;

    /// <summary>Shakes started so far.</summary>
    public int Shakes { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        curveLenght = curve.EndTime;
    }

    protected override void OnEnable() => EventManager.onKnifeTarget += KnifeTarget;
    protected override void OnDisable() => EventManager.onKnifeTarget -= KnifeTarget;

    public void KnifeTarget(ref int points) => VibrateTrunk();

    public void VibrateTrunk()
    {
        Shakes++;
        StartRoutine(Shake());
    }

    private IEnumerator Shake()
    {
        var s = Transform.LocalEulerAngles;
        var sx = Rand.Range(0, 2) == 1 ? -1f : 1f;
        var sy = Rand.Range(0, 2) == 1 ? -1f : 1f;
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curveLenght)
        {
            var a = curve.Evaluate(Time.TimeSinceStart - t0);
            // The offset is added to the angles read when the shake began, so it does not pile up
            // over frames. At 0.08 s the default curve gives 1.6; with sx -1 and sy 1 the offset
            // is (-1.6, 1.6, 1.6).
            Transform.LocalEulerAngles = new Vector3(s.X + a * sx, s.Y + a * sy, s.Z + a);
            yield return null;
        }
    }
}
