/*
 * Moves the climb's background layers vertically as sticks raise the climb. Each onKnifeThrusted
 * event passes the stick's height to Move, which replaces any running Glide with a new one;
 * onRestart and enabling snap the layers to their base heights instead. Awake takes the curve and
 * base height from the camera when there is one, and otherwise keeps the fields as set.
 */
using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The climb's background layers: each follows the climb's height by its own ratio, the far ones less, so the view has depth.</summary>
public class TreesBgControl : Component
{
    public Transform?[] layers = Array.Empty<Transform?>();
    public float[] ratios = Array.Empty<float>();
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f);
    public float curveLenght;
    public float camY;

    private RoutineHandle? _move;

    protected override void Awake()
    {
        if (ServiceProvider.CameraControl is { } cam)
        {
            curve = cam.GetMoveCurve();
            camY = cam.GetTreesY();
        }
        curveLenght = curve.EndTime;
    }

    protected override void OnEnable()
    {
        EventManager.onKnifeThrusted += Follow;
        EventManager.onRestart += Back;
        Back();
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeThrusted -= Follow;
        EventManager.onRestart -= Back;
        StopRoutine(ref _move);
    }

    /// <summary>
    /// A layer without a ratio of its own gets 0, so it settles at local height 0 rather than
    /// failing on the index.
    /// </summary>
    private float Ratio(int i) => i < ratios.Length ? ratios[i] : 0f;

    private void Back()
    {
        // A glide left running would overwrite the snapped heights on its next frame.
        StopRoutine(ref _move);
        for (var i = 0; i < layers.Length; i++)
            if (layers[i] is { } l) l.LocalPosition = l.LocalPosition with { Y = Ratio(i) * camY };
    }

    private void Follow(System.Numerics.Vector3 pos, bool newThrust) => Move(pos.Y);

    /// <summary>Every layer glides from where it is to the height times its ratio.</summary>
    public void Move(float target) => RestartRoutine(ref _move, Glide(target));

    private IEnumerator Glide(float target)
    {
        var from = new float[layers.Length];
        for (var i = 0; i < layers.Length; i++) from[i] = layers[i]?.LocalPosition.Y ?? 0f;
        var t0 = Time.TimeSinceStart;
        while (true)
        {
            var e = Time.TimeSinceStart - t0;
            // Past the curve's end k is forced to 1, so the last pass lands exactly on the goal
            // before the loop breaks, even if the curve does not end at 1.
            var k = e >= curveLenght ? 1f : Math.Clamp(curve.Evaluate(e), 0f, 1f);
            // From 4 towards target 50 at ratio 0.2 the goal is 10, so k = 0.5 gives 7.
            for (var i = 0; i < layers.Length; i++)
                if (layers[i] is { } l) l.LocalPosition = l.LocalPosition with { Y = from[i] + (target * Ratio(i) - from[i]) * k };
            if (e >= curveLenght) break;
            yield return null;
        }
        _move = null;
    }
}
