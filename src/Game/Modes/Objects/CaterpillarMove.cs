using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A caterpillar crawling along its platform to its end point; started again at its end it jumps back to its start.</summary>
public class CaterpillarMove : Component
{
    /// <summary>Local, in the units of its parent.</summary>
    public Vector3 endPos;
    /// <summary>Units per second.</summary>
    public float speed = 2f;
    /// <summary>Crawl from each enabling (the level's own binding; animation events may call Move and Stop instead).</summary>
    public bool moveOnEnable = true;

    public Vector3 startPos;
    public Transform? thisTransform;
    private bool _moving;

    public bool Moving => _moving;

    protected override void Awake()
    {
        thisTransform = Transform;
        startPos = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        if (moveOnEnable) Move();
    }

    protected override void OnDisable() => _moving = false;

    public void Move()
    {
        var t = thisTransform ??= Transform;
        if (Vector3.DistanceSquared(t.LocalPosition, endPos) < 1e-10f) t.LocalPosition = startPos;
        _moving = true;
    }

    public void Stop() => _moving = false;

    protected override void Update()
    {
        if (!_moving) return;
        thisTransform!.LocalPosition = MathEx.MoveTowards(thisTransform.LocalPosition, endPos, speed * Time.DeltaTime);
    }
}
