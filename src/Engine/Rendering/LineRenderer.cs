using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A polyline through points, in world space or in the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _points = new();

    /// <summary>Width of the line in world units.</summary>
    public float Width { get; set; } = 0.1f;
    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether the points are in world space (else in the object's space).</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>The points.</summary>
    public IReadOnlyList<Vector3> Points => _points;
    /// <summary>The number of points.</summary>
    public int PositionCount => _points.Count;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    /// <summary>Moves the point at this index.</summary>
    public void SetPosition(int index, Vector3 p)
    {
        while (_points.Count <= index) _points.Add(Vector3.Zero);
        _points[index] = p;
    }

    /// <summary>The point at this index in world space.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _points = new List<Vector3>(((LineRenderer)original)._points);
    }

    /// <inheritdoc/>
    public override Bounds LocalBounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            var min = _points[0];
            var max = _points[0];
            foreach (var p in _points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return new Bounds((min + max) * 0.5f, max - min + new Vector3(Width));
        }
    }
}
