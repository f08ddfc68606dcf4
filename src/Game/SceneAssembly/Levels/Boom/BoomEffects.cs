/*
 * Builds an explosion as one hidden holder with three short particle bursts under it. Blast picks
 * the look of each layer and Burst turns those numbers into a particle system that plays once. The
 * yard and the rocket rack each call Blast for a copy of their own.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The blow-up's look: a fireball, sparks and a slow dust cloud, moved to the dynamite and played together.</summary>
public static class BoomEffects
{
    public static SceneObject Blast(Transform parent)
    {
        // The holder starts inactive because its systems play on awake; otherwise the explosion
        // would go off as soon as the level was built.
        var blast = Child(parent, "Explosion", active: false);
        Burst(blast.Transform, "Fire", "#FFE082", "#FF3D00", 60, 9f, 0.9f, 0.6f, 0.7f, 0f);
        Burst(blast.Transform, "Sparks", "#FFF59D", "#FF8F00", 40, 14f, 0.18f, 1.1f, 0.9f, 1f);
        Burst(blast.Transform, "Dust", "#D7CCC8", "#8D6E63", 50, 3f, 1.6f, 2.2f, 2.4f, -0.05f);
        return blast;
    }

    private static void Burst(Transform parent, string name, string from, string to, int count, float speed, float size, float life, float grow, float gravity)
    {
        var o = Child(parent, name);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.PlayOnAwake = true;
        p.Duration = 0.2f;
        // The whole count is emitted within the 0.2 second duration, so 60 fire particles mean 300
        // per second.
        p.EmissionRate = count / 0.2f;
        p.MaxParticles = count;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSpeedSpread = speed * 0.5f;
        p.StartSize = size;
        p.StartSizeSpread = size * 0.4f;
        p.StartColor = Rgba.FromHex(from);
        p.EndColor = Rgba.FromHex(to);
        p.EndSizeFactor = grow;
        p.ConeAngle = 180f;
        // A negative value, as for the dust, makes the particles drift upwards.
        p.GravityModifier = gravity;
        p.FadeOut = true;
        p.Texture = TextureKind.SoftDot;
    }
}
