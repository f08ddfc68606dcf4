using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>What the box and the shelf share: the knife's damage redraw, the stage pop-up, the stuck knife's drop and the debris bursts.</summary>
public static class BoomBreakRules
{
    /// <summary>A middle-weight knife (2) deals 3 or 1 by a coin toss (a non-zero draw gives 3); other damages stand.</summary>
    public static float Redraw(float damage, int draw) => damage == 2f ? (draw != 0 ? 3f : 1f) : damage;

    /// <summary>A draw for <see cref="Redraw"/>: the fixed one when given, else 0 or 1.</summary>
    public static int Draw(int? fixedDraw) => fixedDraw ?? Rand.Range(0, 2);

    /// <summary>The knife's weight damage from the run (1 without one).</summary>
    public static float KnifeDamage() => ServiceProvider.GameManager?.gamePlayModule?.GetKnifeWeightDamage() ?? 1;

    /// <summary>The stage's pop-up: at the piece for the named damages (the blow-up's and the bullet's), else at the knife.</summary>
    public static void Pop(int points, float damage, float blowUp, float bullet, Transform piece)
    {
        if (points <= 0) return;
        var at = damage == blowUp || damage == bullet ? NonZero(piece.Position) : Vector3.Zero;
        ServiceProvider.GameManager?.gamePlayModule?.BoomSpawnPoints(points, at);
    }

    // a zero position means "at the knife" to the pop-up, so a piece exactly at the origin is nudged off it
    private static Vector3 NonZero(Vector3 p) => p.LengthSquared() < 1e-10f ? new Vector3(0f, 0.001f, 0f) : p;

    /// <summary>Moves the burst's holder to the piece's pose and plays it.</summary>
    public static void Burst(ParticleSystem? particles, Transform holder, Transform piece)
    {
        if (particles is null) return;
        holder.Position = piece.Position;
        holder.Rotation = piece.Rotation;
        particles.Play(withChildren: false);
    }

    public static void StopAndClear(ParticleSystem? particles)
    {
        if (particles is null) return;
        particles.Stop(withChildren: false);
        particles.Clear(withChildren: false);
    }

    /// <summary>Every collider under the object, inactive pieces' too.</summary>
    public static Collider[] Colliders(SceneObject o) => o.GetComponentsInChildren<Collider>(includeInactive: true);

    public static bool Contains(Collider[] colliders, Collider col)
    {
        foreach (var c in colliders)
            if (c == col) return true;
        return false;
    }

    public static void Show(Transform? t, bool shown) => t?.SceneObject.SetActive(shown);

    /// <summary>Puts a piece at another's pose, at rest.</summary>
    public static void Take(Transform piece, Transform from, bool rotation)
    {
        piece.Position = from.Position;
        if (rotation) piece.Rotation = from.Rotation;
        if (piece.SceneObject.GetComponent<RigidBody>() is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }
}
