using System.Numerics;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// What a ray through a screen point needs to know about a camera: its pose (looking along its local +Z, up +Y),
/// its projection and the screen size in pixels. Screen points are pixels from the bottom-left corner.
/// A camera component fills one of these; picking and tests use it directly.
/// </summary>
public readonly record struct CameraRayParameters(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float OrthographicSize,
    float FieldOfView,
    Vector2 ScreenSize,
    float NearClip = 0.3f)
{
    private float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;
    private Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    private Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    private Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The ray from the near plane through the screen point, into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (nx, ny) = Normalised(screenPoint);
        if (Orthographic)
        {
            var origin = Position + Right * (nx * OrthographicSize * Aspect) + Up * (ny * OrthographicSize) + Forward * NearClip;
            return new Ray(origin, Forward);
        }
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(Forward + Right * (nx * tanHalf * Aspect) + Up * (ny * tanHalf));
        var along = Vector3.Dot(dir, Forward);
        return new Ray(Position + dir * (NearClip / along), dir);
    }

    /// <summary>Pixel position of a world point (z: distance in front of the camera; negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tanHalf * Aspect);
            ny = local.Y / (z * tanHalf);
        }
        return new Vector3((nx + 1f) * 0.5f * ScreenSize.X, (ny + 1f) * 0.5f * ScreenSize.Y, local.Z);
    }

    private (float X, float Y) Normalised(Vector2 p)
    {
        var w = ScreenSize.X <= 0 ? 1f : ScreenSize.X;
        var h = ScreenSize.Y <= 0 ? 1f : ScreenSize.Y;
        return (p.X / w * 2f - 1f, p.Y / h * 2f - 1f);
    }
}
