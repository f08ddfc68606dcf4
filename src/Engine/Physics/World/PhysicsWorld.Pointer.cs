using System.Numerics;
using Jitter2.Collision;

namespace VelmoranGames.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Collider? _pressed;

    /// <summary>Taps on world objects: touch 0 beginning over a collider presses it; its end releases the pressed one.</summary>
    public void OnUpdate(float deltaTime)
    {
        var input = Scene.Runtime.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != 0) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch.Position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Release();
                    break;
            }
        }
    }

    // without an explicit hook, taps go through the scene's main camera
    private static readonly Func<Vector2, Ray?> MainCameraRay = static p =>
    {
        if (Rendering.SceneCamera.Main is not { } camera) return null;
        var (origin, direction) = camera.ScreenPointToRay(p);
        return new Ray(origin, direction);
    };

    /// <summary>
    /// The ray into the world through a screen point (pixels from the bottom-left): this world's
    /// <see cref="ScreenPointToRay"/>, else the facade's, else the scene's main camera. False without a camera.
    /// </summary>
    public bool TryPointerRay(Vector2 screenPoint, out Ray ray)
    {
        ray = default;
        var toRay = ScreenPointToRay ?? Physics3D.ScreenPointToRay ?? MainCameraRay;
        Ray? found;
        try { found = toRay(screenPoint); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"screen point to ray failed: {e.Message}");
            return false;
        }
        if (found is not { } r) return false;
        ray = r;
        return true;
    }

    private void Press(Vector2 screenPoint)
    {
        _pressed = null;
        if (!TryPointerRay(screenPoint, out var r)) return;
        if (!Raycast(r.Origin, r.Direction, float.PositiveInfinity, Physics3D.DefaultRaycastLayers, out var hit)) return;
        _pressed = hit.Collider;
        SendTo(hit.Collider.SceneObject, static c => c.OnMouseDown());
    }

    private void Release()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed) return;
        SendTo(pressed.SceneObject, static c => c.OnMouseUp());
    }

    // kept in fields so that a pick, run on every frame a finger is down, makes no garbage
    private Func<Collider, bool>? _pickTarget;
    private DynamicTree.RayCastFilterPre? _pickFilter;

    /// <summary>
    /// The world object a touch at the screen point lands on: the nearest collider on the ray from the camera
    /// (default raycast layers), seen through triggers that are no target. True when that collider is a target;
    /// a solid collider that is none hides whatever lies behind it.
    /// </summary>
    internal bool PickTapTarget(Vector2 screenPoint, Func<Collider, bool> isTarget, out RaycastHit hit)
    {
        hit = default;
        if (!TryPointerRay(screenPoint, out var ray)) return false;
        Flush();
        _pickTarget = isTarget;
        _pickFilter ??= p => p is IColliderShape s && Accepts(s.Owner, Physics3D.DefaultRaycastLayers, hitTriggers: true)
                             && (!s.Owner.IsTrigger || _pickTarget!(s.Owner));
        try
        {
            if (!_world.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), float.MaxValue, _pickFilter, StartsOutside,
                    out var proxy, out var normal, out var lambda)) return false;
            if (proxy is not IColliderShape owned || !isTarget(owned.Owner)) return false;
            hit = new RaycastHit(owned.Owner, ray.Origin + ray.Direction * lambda, normal.ToN(), lambda);
            return true;
        }
        finally { _pickTarget = null; }
    }
}
