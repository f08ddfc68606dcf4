/*
 * Shakes the climb's wall trunks around a stick and twists the tree that was hit. NewThrust stores
 * the side and the tree; Thrust then uses that stored side to gather active trunks near the stick
 * and starts Shake, which moves them along the curve and puts them back. One shake runs at a time,
 * because the routine shares its trunk, start and sign lists with the next one.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The climb's walls: a stick shakes the trunks of the stuck side near it and twists the trunk stuck.</summary>
public class TreesTrunksControl : Component
{
    public enum TrunksSide { Left = 0, Right = 1 }

    /// <summary>How far above and below a stick a trunk still shakes (strictly within).</summary>
    public const float ShakeReach = 50f;

    public Collider[] leftColliders = Array.Empty<Collider>();
    public Transform[] leftTrunks = Array.Empty<Transform>();
    public Transform[] rightTrunks = Array.Empty<Transform>();
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.06f, 0.12f), new Keyframe(0.15f, -0.08f), new Keyframe(0.25f, 0.03f), new Keyframe(0.32f, 0f));
    public readonly List<Transform> curTrunks = new();
    public Transform? curTree;
    public TrunksSide side;
    public float curveLenght;

    private RoutineHandle? _shake;
    private readonly List<Vector3> _starts = new();
    private readonly List<Vector3> _signs = new();

    /// <summary>Shakes started so far.</summary>
    public int Shakes { get; private set; }

    protected override void Awake() => curveLenght = curve.EndTime;

    protected override void OnEnable()
    {
        EventManager.onNewThrust += NewThrust;
        EventManager.onKnifeThrusted += Thrust;
    }

    protected override void OnDisable()
    {
        EventManager.onNewThrust -= NewThrust;
        EventManager.onKnifeThrusted -= Thrust;
        StopRoutine(ref _shake);
    }

    public void NewThrust(ref Collider col, bool flag)
    {
        // IndexOf gives -1 for a collider missing from leftColliders, so whatever is not listed
        // there counts as the right side.
        side = Array.IndexOf(leftColliders, col) >= 0 ? TrunksSide.Left : TrunksSide.Right;
        curTree = col?.Transform;
    }

    public void Thrust(Vector3 pos, bool newThrust)
    {
        curTrunks.Clear();
        foreach (var t in side == TrunksSide.Left ? leftTrunks : rightTrunks)
        {
            var y = t.Position.Y;
            // For a stick at height 100, trunks between 50 and 150 qualify, while one at exactly
            // 150 does not.
            if (y > pos.Y - ShakeReach && y < pos.Y + ShakeReach && t.SceneObject.ActiveInHierarchy) curTrunks.Add(t);
        }
        // The old routine reads the same lists by index, so it must end before a new one refills
        // them. With no trunk in reach nothing starts, and the tree is not twisted either.
        StopRoutine(ref _shake);
        if (curTrunks.Count == 0) return;
        Shakes++;
        _shake = StartRoutine(Shake());
    }

    private IEnumerator Shake()
    {
        // Starts and signs are filled in the order of curTrunks, so one index serves all three
        // lists.
        _starts.Clear();
        _signs.Clear();
        foreach (var t in curTrunks)
        {
            _starts.Add(t.Position);
            _signs.Add(new Vector3(Sign(), Sign(), Sign()));
        }
        // The local copy keeps this shake on its own tree if NewThrust stores another one
        // meanwhile.
        var tree = curTree;
        var angles = tree?.EulerAngles ?? Vector3.Zero;
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curveLenght)
        {
            var a = curve.Evaluate(Time.TimeSinceStart - t0);
            // At 0.06 s the default curve gives 0.12, so signs (-1, 1, 1) put a trunk at its start
            // plus (-0.12, 0.12, 0.12).
            for (var i = 0; i < curTrunks.Count; i++) curTrunks[i].Position = _starts[i] + a * _signs[i];
            if (tree is not null) tree.EulerAngles = angles + new Vector3(a, a, a);
            yield return null;
        }
        // The last frame inside the loop can fall before the curve's end and leave a small offset,
        // so the start positions are written back exactly.
        for (var i = 0; i < curTrunks.Count; i++) curTrunks[i].Position = _starts[i];
        if (tree is not null) tree.EulerAngles = Vector3.Zero;
        _shake = null;
    }

    private static float Sign() => Rand.Range(0, 2) == 1 ? -1f : 1f;
}
