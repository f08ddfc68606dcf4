using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while emitting it lays a point whenever the object moved at least
/// <see cref="MinVertexDistance"/>; points vanish after <see cref="Time"/> seconds.
/// <see cref="FadeOut"/> stops it smoothly: emission ends and the ribbon fades to nothing over the given time.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _count;
    private float _fadeLeft, _fadeTotal;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.4f;
    /// <summary>How far the object moves before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the newest point.</summary>
    public float StartWidth { get; set; } = 0.6f;
    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }
    /// <summary>Colour at the oldest point (the renderer's colour at the newest).</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);
    /// <summary>Whether it lays new points.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>1 normally; falls to 0 during a fade-out.</summary>
    public float FadeFactor => _fadeTotal > 0f ? Math.Clamp(_fadeLeft / _fadeTotal, 0f, 1f) : 1f;
    /// <summary>True while a fade-out runs.</summary>
    public bool IsFading => _fadeTotal > 0f;
    /// <summary>The number of live points.</summary>
    public int PointCount => _count;
    /// <summary>The live points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => _points.AsSpan(0, _count);

    /// <inheritdoc/>
    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(StartWidth));

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _points = new TrailPoint[64];
        _count = 0;
    }

    /// <summary>Drops every point; emission is left as it is.</summary>
    public void Clear()
    {
        _count = 0;
        _fadeLeft = _fadeTotal = 0f;
    }

    /// <summary>Starts laying points from the current position on (cancels a fade).</summary>
    public void StartTrail()
    {
        _fadeLeft = _fadeTotal = 0f;
        Emitting = true;
    }

    /// <summary>Stops at once and drops the ribbon.</summary>
    public void StopTrail()
    {
        Emitting = false;
        Clear();
    }

    /// <summary>Stops emitting; the ribbon fades out over <paramref name="seconds"/> and is then cleared.</summary>
    public void FadeOut(float seconds)
    {
        Emitting = false;
        if (seconds <= 0f) { Clear(); return; }
        _fadeTotal = _fadeLeft = seconds;
    }

    internal void Step(float dt)
    {
        var drop = 0;
        for (var i = 0; i < _count; i++)
        {
            _points[i].Age += dt;
            if (_points[i].Age >= Time) drop = i + 1;
        }
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            _count -= drop;
        }
        if (_fadeTotal > 0f)
        {
            _fadeLeft -= dt;
            if (_fadeLeft <= 0f) Clear();
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1].Position, pos) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_count++] = new TrailPoint { Position = pos, Age = 0f };
    }
}
