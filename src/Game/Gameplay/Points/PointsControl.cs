using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The pool of score pop-ups. A pop-up's points count to the actual score when it appears and to the shown score when
/// it reaches the mode's counter. The pool is the designer's children and never grows; with none free the points are
/// still counted, at once, so a fast streak never loses score.
/// </summary>
public class PointsControl : Component
{
    // ---- designer settings ----------------------------------------------------------------------------------------
    public AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.55f, 1f, 0f, 0f));
    public RectTransform? zenPointMovingTarget, endlessPointMovingTarget, treesPointMovingTarget, targetPointMovingTarget,
        racePointMovingTarget, fightPointMovingTarget, boomPointMovingTarget;
    public string[] pointsSprite = Array.Empty<string>();
    public PointSprite? zenTurnSprite, zenThrustSprite, endlessThrustSprite, treesThrustSprite, targetThrustSprite, raceThrustSprite;
    /// <summary>How long a pop-up pops before it flies (its pop animation's length).</summary>
    public float popSeconds = 0.35f;

    // ---- state ------------------------------------------------------------------------------------------------------
    public readonly List<MovingPoint> freePoints = new();
    public readonly List<MovingPoint> activePoints = new();
    public readonly List<MovingPoint> movingPoints = new();
    public GameManager? gameManager;
    public Vector3 spawnScale = Vector3.One;
    public Quaternion spawnRotation = Quaternion.Identity;
    public float curveLenght;
    private RoutineHandle? _flight;
    private RectTransform? _target;
    private Canvas? _canvas;

    /// <summary>Points counted while no pop-up was free (they skip the flight).</summary>
    public int OverflowPoints { get; private set; }

    protected override void Awake()
    {
        gameManager = ServiceProvider.GameManager;
        EventManager.onFinishAnimation += SetAnimationFinishTransform;
        EventManager.onGameOver += OnGameOver;
        EventManager.onSwitchMode += OnSwitchMode;
        EventManager.onMenu += OnMenu;
        curveLenght = curve.EndTime;
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is null && child.ChildCount == 0) continue;
            freePoints.Add(new MovingPoint(child));
            child.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.onFinishAnimation -= SetAnimationFinishTransform;
        EventManager.onGameOver -= OnGameOver;
        EventManager.onSwitchMode -= OnSwitchMode;
        EventManager.onMenu -= OnMenu;
    }

    public void SpawnText(Vector3 pivotPos, Vector3 centerPos, float angular, int points, PoinsType type, GameMode mode)
    {
        gameManager ??= ServiceProvider.GameManager;
        if (freePoints.Count == 0)
        {
            // every pop-up is in the air: count the points at once rather than drop them
            OverflowPoints += points;
            gameManager?.ApplySinglePoint(points);
            gameManager?.SetSinglePoint(points);
            return;
        }
        var p = freePoints[0];
        freePoints.RemoveAt(0);
        activePoints.Add(p);
        // one still shrinking away after a failure starts over, so its closing cannot hide the new pop
        if (p.gameObject.ActiveSelf) p.gameObject.SetActive(false);

        string trigger;
        Vector3 at;
        switch (type)
        {
            case PoinsType.Turn:
                trigger = angular >= 0f ? "turnLeft" : "turnRight";
                at = ToLayer(centerPos);
                break;
            case PoinsType.Thrust:
                trigger = "thrust";
                at = ToLayer(pivotPos);
                break;
            default:
                trigger = string.Empty;
                at = Vector3.Zero;
                break;
        }
        p.points = points;
        if (p.pointSprite is not null && pointsSprite.Length > 0)
            p.pointSprite.Value = pointsSprite[Math.Clamp(points, 0, pointsSprite.Length - 1)];

        var mirrored = false;
        if (type == PoinsType.Thrust)
        {
            ApplyBadge(p, ModeTable.Of(mode).StickBadge(this));
        }
        else if (type == PoinsType.Turn)
        {
            if (mode == GameMode.Meditation) ApplyBadge(p, zenTurnSprite);
            mirrored = angular >= 0f;
        }

        _target = TargetOf(mode) ?? _target;
        p.targetTransfrom = _target;
        p.transform.LocalRotation = spawnRotation;
        p.transform.LocalScale = spawnScale;
        if (p.childTransform is { } child)
        {
            child.LocalRotation = spawnRotation;
            child.LocalScale = mirrored ? new Vector3(-spawnScale.X, spawnScale.Y, spawnScale.Z) : spawnScale;
        }
        p.Position = at;
        p.startPosition = at;
        if (p.pointSprite is not null) p.pointSprite.Color = Rgba.White;
        p.startTime = -1f;
        p.spawnedAt = Time.TimeSinceStart;
        p.gameObject.SetActive(true);
        if (trigger.Length > 0) p.animator?.SetTrigger(trigger);
        gameManager?.ApplySinglePoint(points);
    }

    private static void ApplyBadge(MovingPoint p, PointSprite? badge)
    {
        if (badge is null || p.typeSprite is null) return;
        p.typeSprite.Sprite = badge.Name;
        p.typeSprite.Color = badge.Color;
    }

    private RectTransform? TargetOf(GameMode mode) => ModeTable.Of(mode).PointsTarget(this);

    private Canvas? Canvas => _canvas ??= GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>A world point on the points layer (canvas units from the layer's centre).</summary>
    private Vector3 ToLayer(Vector3 world)
    {
        var cam = SceneCamera.Main;
        var canvas = Canvas;
        if (cam is null || canvas is null) return new Vector3(world.X, world.Y, 0f);
        var s = cam.WorldToScreenPoint(world);
        var k = canvas.ScaleFactor;
        var size = canvas.Size;
        return new Vector3(s.X / k - size.X * 0.5f, s.Y / k - size.Y * 0.5f, 0f);
    }

    /// <summary>The target's centre on the points layer.</summary>
    private Vector3 TargetPosition(RectTransform? target)
    {
        if (target is null) return Vector3.Zero;
        var canvas = Canvas;
        var size = canvas?.Size ?? Vector2.Zero;
        var r = target.CanvasRect;
        return new Vector3(r.X + r.Width * 0.5f - size.X * 0.5f, r.Y + r.Height * 0.5f - size.Y * 0.5f, 0f);
    }

    /// <summary>A pop-up's pop animation ended: it starts flying.</summary>
    public void SetAnimationFinishTransform(Transform tr)
    {
        for (var i = 0; i < activePoints.Count; i++)
        {
            var p = activePoints[i];
            if (p.transform != tr) continue;
            activePoints.RemoveAt(i);
            movingPoints.Add(p);
            p.animator?.SetTrigger("fade");
            if (_flight is null) _flight = StartRoutine(Flight());
            return;
        }
    }

    private IEnumerator Flight()
    {
        while (true)
        {
            if (movingPoints.Count == 0)
            {
                _flight = null;
                yield break;
            }
            var now = Time.TimeSinceStart;
            for (var i = movingPoints.Count - 1; i >= 0; i--)
            {
                var p = movingPoints[i];
                if (p.startTime < 0f) p.startTime = now;
                var elapsed = now - p.startTime;
                var target = TargetPosition(p.targetTransfrom);
                p.Position = p.startPosition + (target - p.startPosition) * curve.Evaluate(elapsed);
                // arrival by time as well as by nearness: a curve that ends short of 1 still lands
                if (Vector3.DistanceSquared(p.Position, target) >= 1e-10f && elapsed < curveLenght) continue;
                p.gameObject.SetActive(false);
                movingPoints.RemoveAt(i);
                freePoints.Add(p);
                gameManager?.SetSinglePoint(p.points);
            }
            yield return null;
        }
    }

    /// <summary>Drives the pop of the popping ones and hands them to the flight when it ends.</summary>
    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        for (var i = activePoints.Count - 1; i >= 0; i--)
        {
            var p = activePoints[i];
            var t = now - p.spawnedAt;
            var bump = 1f + 0.35f * MathF.Sin(MathF.PI * Math.Clamp(t / popSeconds, 0f, 1f));
            p.transform.LocalScale = spawnScale * bump;
            if (t >= popSeconds && p.animator is null) EventManager.FinishAnimation(p.transform);
        }
    }

    public void OnGameOver(ref Collider col)
    {
        if ((gameManager ?? ServiceProvider.GameManager)?.GetGeneratorMode() == GameMode.Boom) return;
        // without an exit animation the pop-up simply goes; either way its points never reach the counter
        foreach (var p in activePoints)
        {
            if (p.animator is { } a) a.SetTrigger("exit");
            else p.gameObject.SetActive(false);
        }
        foreach (var p in movingPoints) p.gameObject.SetActive(false);
        ResetPoints(false);
    }

    public void OnSwitchMode(GameMode mode) => ResetPoints(true);

    public void OnMenu() => ResetPoints(true);

    public void ResetPoints(bool disable)
    {
        if (_flight is not null) StopRoutine(_flight);
        _flight = null;
        foreach (var p in activePoints) freePoints.Add(p);
        foreach (var p in movingPoints) freePoints.Add(p);
        activePoints.Clear();
        movingPoints.Clear();
        if (!disable) return;
        foreach (var p in freePoints) p.gameObject.SetActive(false);
    }
}
