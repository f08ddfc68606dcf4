using System.Numerics;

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

    private void Press(Vector2 screenPoint)
    {
        _pressed = null;
        var toRay = ScreenPointToRay ?? Physics3D.ScreenPointToRay ?? MainCameraRay;
        Ray? ray;
        try { ray = toRay?.Invoke(screenPoint); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"screen point to ray failed: {e.Message}");
            return;
        }
        if (ray is not { } r) return;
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
}
