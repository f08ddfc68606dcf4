using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// A row of scene objects in slots <see cref="offset"/> apart, alternating right and left of the centre; a drag on
/// its area slides them one slot at a time, and an object pushed past one end comes in at the other.
/// </summary>
public class SceneObjectsCarousel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The slot width in the items' local units.</summary>
    public int offset = 10;
    /// <summary>Items at or beyond ±lerpZone jump to their slot instead of sliding (they are out of view).</summary>
    public int lerpZone = 20;
    /// <summary>The slide's easing; its last key's time is the slide's length.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f);

    public List<Transform> items = new();
    public float[] startPos = Array.Empty<float>(), newPos = Array.Empty<float>();
    public int minPos, maxPos;
    /// <summary>The item in the centre slot.</summary>
    public int skinIndex;
    /// <summary>A slide is running.</summary>
    public bool isDraged;
    public float ratioScreenX = 1f;
    public float curveLength;
    private RoutineHandle? _slide;

    protected override void Awake()
    {
        // a drag across the whole screen moves the row ten units
        ratioScreenX = Screen.Width > 0 ? 10f / Screen.Width : 1f;
        curveLength = curve.EndTime;
    }

    /// <summary>Takes the container's children as the items, with item <paramref name="centre"/> in the centre slot.</summary>
    public void Init(Transform itemsContainer, int centre)
    {
        curveLength = curve.EndTime;
        items = itemsContainer.Children.ToList();
        var n = items.Count;
        skinIndex = n == 0 ? 0 : Math.Clamp(centre, 0, n - 1);
        minPos = maxPos = 0;
        for (var i = 1; i < n; i++)
        {
            if (i % 2 == 1) minPos -= offset;
            else maxPos += offset;
        }
        startPos = new float[n];
        newPos = new float[n];
        if (n == 0) return;
        var centreX = items[skinIndex].LocalPosition.X;
        for (var i = 0; i < n; i++)
        {
            var a = items[i].LocalPosition.X - centreX;
            if (a > maxPos) a = minPos + (a - maxPos) - offset;
            else if (a < minPos) a = maxPos + (a - minPos) + offset;
            SetX(items[i], a);
            startPos[i] = newPos[i] = a;
        }
    }

    /// <summary>The slot a position wraps to: past the right end comes in at the left, and the other way round.</summary>
    public float ChekPosition(float x) => x > maxPos ? minPos : x < minPos ? maxPos : x;

    public void OnBeginDrag(PointerEventData e)
    {
        if (isDraged) return;
        if (_slide is { } running) StopRoutine(running);
        _slide = null;
        Array.Copy(newPos, startPos, Math.Min(newPos.Length, startPos.Length));
    }

    public void OnDrag(PointerEventData e)
    {
        if (isDraged) return;
        foreach (var t in items) SetX(t, t.LocalPosition.X + e.Delta.X * ratioScreenX);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (isDraged) return;
        SetScrolling((e.PressPosition.X - e.Position.X) * ratioScreenX > 0f ? ScrollDirection.Left : ScrollDirection.Right);
    }

    /// <summary>Slides every item one slot; the centre index follows and stays among the items.</summary>
    public void SetScrolling(ScrollDirection direction)
    {
        var n = items.Count;
        if (n == 0) return;
        var step = direction == ScrollDirection.Right ? offset : -offset;
        for (var i = 0; i < n; i++) newPos[i] = ChekPosition(startPos[i] + step);
        // the index wraps like the items do, so it always names the centre item
        skinIndex = ((skinIndex + (direction == ScrollDirection.Right ? -1 : 1)) % n + n) % n;
        if (_slide is { } running) StopRoutine(running);
        _slide = SceneObject.ActiveInHierarchy ? StartRoutine(Slide()) : null;
        if (_slide is null) Finish();
    }

    private IEnumerator Slide()
    {
        isDraged = true;
        for (var i = 0; i < items.Count; i++)
        {
            if (MathF.Abs(items[i].LocalPosition.X) >= lerpZone) SetX(items[i], newPos[i]);
            startPos[i] = items[i].LocalPosition.X;
        }
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < curveLength)
        {
            var a = Math.Clamp(curve.Evaluate(Time.TimeSinceStart - start), 0f, 1f);
            for (var i = 0; i < items.Count; i++)
                if (startPos[i] != newPos[i]) SetX(items[i], startPos[i] + a * (newPos[i] - startPos[i]));
            yield return null;
        }
        Finish();
        _slide = null;
    }

    private void Finish()
    {
        for (var i = 0; i < items.Count; i++)
        {
            SetX(items[i], newPos[i]);
            startPos[i] = newPos[i];
        }
        isDraged = false;
    }

    private static void SetX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
