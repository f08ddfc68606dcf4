/*
 * Builds the scene's particle systems under one "Effects" object and stores them on the
 * ParticlesManager. Build walks the Sets table to fill each mode's stick and failure systems, then
 * makes the shared bursts and the ambience. Burst turns a Look into a system that emits nothing
 * over time; Playing and Ambience start from its result and overwrite duration and rate. The
 * effect sets that ModeTable picks from the manager must exist before Build runs, because it
 * writes into them.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The effect sets of every mode: a container per mode with its stick and failure bursts, the modes' ambience and
/// the race, combo and final-knife bursts. Bursts spread, fall, shrink and turn colour over their short life.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// EndSize is a factor on Size, not a size: 0.77 with 0.3 ends near 0.23. Leaving it out gives
    /// 0.15, as RaceIncrease and RaceDecrease do. Positive Gravity pulls particles down, a negative
    /// value lets them rise.
    /// </summary>
    private record Look(string Color, string End, float Speed, float Size, float Gravity, float Life, float Cone, float EndSize = 0.15f);

    // stick: warm chips flung back from the blade, big enough to read on a phone-sized view; failure: grey dust that drops
    private static readonly (GameMode Mode, Look Thrust, Look Fall)[] Sets =
    {
        (GameMode.Meditation, new("#FFE45C", "#FF7A1A", 6.5f, 0.77f, 1.6f, 0.6f, 70f, 0.3f), new("#D0D0D0", "#6D6D6D", 3f, 0.6f, 2f, 0.7f, 80f, 0.3f)),
        (GameMode.Endless, new("#FFD23F", "#FF5A1F", 7f, 0.77f, 1.8f, 0.6f, 65f, 0.3f), new("#C4C4C4", "#616161", 3.2f, 0.6f, 2f, 0.7f, 80f, 0.3f)),
        (GameMode.Trees, new("#C6F36B", "#4E9A2A", 6f, 0.70f, 2f, 0.65f, 60f, 0.3f), new("#B89A77", "#6E5438", 3f, 0.6f, 2.2f, 0.7f, 80f, 0.3f)),
        (GameMode.Target, new("#FFFFFF", "#FF3B3B", 7f, 0.70f, 1.4f, 0.6f, 60f, 0.3f), new("#CFCFCF", "#707070", 3f, 0.6f, 2f, 0.7f, 80f, 0.3f)),
        (GameMode.Race, new("#8FE3FF", "#2F62FF", 7.5f, 0.77f, 1.7f, 0.6f, 65f, 0.3f), new("#C4C4C4", "#5B5B5B", 3.2f, 0.6f, 2f, 0.7f, 80f, 0.3f)),
        (GameMode.Fight, new("#FFA07A", "#D81B1B", 7.5f, 0.77f, 1.7f, 0.6f, 65f, 0.3f), new("#C4C4C4", "#5B5B5B", 3.2f, 0.6f, 2f, 0.7f, 80f, 0.3f)),
        (GameMode.Boom, new("#FFD54F", "#FF3D00", 8f, 0.84f, 1.5f, 0.7f, 80f, 0.3f), new("#A8A8A8", "#424242", 3.5f, 0.7f, 1.8f, 0.8f, 90f, 0.3f)),
    };

    public static void Build(SceneObject world, ParticlesManager pm)
    {
        var root = LevelParts.Child(world.Transform, "Effects");
        foreach (var (mode, thrust, fall) in Sets)
        {
            var container = LevelParts.Child(root.Transform, mode + "Effects");
            var set = SetOf(pm, mode);
            // The set belongs to the manager and is filled in place, so code already holding it
            // sees the new systems.
            set.thrustParticles = Burst(container.Transform, "Thrust", thrust);
            set.fallParticles = Burst(container.Transform, "Fall", fall);
            set.play = false;
            // Each mode has its own container field, so a mode added to Sets also needs a case
            // here; without one its systems are built but the manager gets no container for it.
            switch (mode)
            {
                case GameMode.Meditation: pm.mediationContainer = container; break;
                case GameMode.Endless: pm.endlessContainer = container; break;
                case GameMode.Trees: pm.treesContainer = container; break;
                case GameMode.Target: pm.targetContainer = container; break;
                case GameMode.Race: pm.raceContainer = container; break;
                case GameMode.Fight: pm.fightContainer = container; break;
                case GameMode.Boom: pm.boomContainer = container; break;
            }
        }
        var shared = LevelParts.Child(root.Transform, "Shared");
        pm.zenComboUniqueParticles = Burst(shared.Transform, "ZenCombo", new("#FFF9C4", "#FFB300", 8f, 0.4f, 0.6f, 0.8f, 120f, 0.05f));
        pm.raceFinalKnifeUniqueParticles = Burst(shared.Transform, "RaceFinal", new("#FFFFFF", "#FFD54F", 9f, 0.45f, 0.8f, 0.9f, 150f, 0.05f));
        // Gravity tells the pair apart beyond colour: -0.4 lifts the gain, 1.2 drops the loss.
        pm.raceIncreaseParticles = Playing(Burst(shared.Transform, "RaceIncrease", new("#B9F6CA", "#00C853", 4f, 0.35f, -0.4f, 0.7f, 35f)), 0.25f, 60f);
        pm.raceDecreaseParticles = Playing(Burst(shared.Transform, "RaceDecrease", new("#FFCDD2", "#D50000", 4f, 0.35f, 1.2f, 0.7f, 35f)), 0.25f, 60f);
        pm.targetModeLeafsParticles = Ambience(shared.Transform, "TargetLeafs", new("#9CCC65", "#558B2F", 1.2f, 0.35f, 0.25f, 3f, 60f, 0.7f), 2f);
        pm.endlessModeIdleParticles = Ambience(shared.Transform, "EndlessIdle", new("#FFFFFF", "#FFFFFF", 0.6f, 0.18f, -0.03f, 4f, 90f, 0.4f), 3f);
        pm.treesModeIdleParticles = Ambience(shared.Transform, "TreesIdle", new("#FFF59D", "#C6FF00", 0.5f, 0.14f, -0.02f, 3.5f, 180f, 0.3f), 4f);
        pm.raceModeIdleParticles = Ambience(shared.Transform, "RaceIdle", new("#E1F5FE", "#81D4FA", 0.8f, 0.16f, 0f, 3f, 90f, 0.3f), 3f);
        pm.fightModeIdleParticles = Ambience(shared.Transform, "FightIdle", new("#FFE0B2", "#FF7043", 0.7f, 0.16f, -0.05f, 3f, 90f, 0.3f), 3f);
        // Ambience systems are placed and switched off together here. One left out of this list
        // would stay active at its parent's origin.
        foreach (var p in new[] { pm.targetModeLeafsParticles, pm.endlessModeIdleParticles, pm.treesModeIdleParticles, pm.raceModeIdleParticles, pm.fightModeIdleParticles })
        {
            p.Transform.Position = new Vector3(4f, 6f, 2f);
            p.Transform.EulerAngles = new Vector3(90f, 0f, 0f); // drifting down through the view
            p.SceneObject.SetActive(false);
        }
    }

    private static ParticlesEffects SetOf(ParticlesManager pm, GameMode mode) => ModeTable.Of(mode).Particles(pm);

    private static ParticleSystem Burst(Transform parent, string name, Look look)
    {
        var ps = LevelParts.Child(parent, name).AddComponent<ParticleSystem>();
        ps.StartColor = Rgba.FromHex(look.Color);
        // Particles end at 60% opacity rather than fading out, so the shrink by EndSizeFactor does
        // the rest of the vanishing.
        ps.EndColor = Rgba.FromHex(look.End).WithAlpha(0.6f);
        ps.StartSpeed = look.Speed;
        ps.StartSpeedSpread = 0.6f;
        ps.StartSize = look.Size;
        ps.StartSizeSpread = 0.5f;
        ps.EndSizeFactor = look.EndSize;
        ps.GravityModifier = look.Gravity;
        ps.StartLifetime = look.Life;
        ps.ConeAngle = look.Cone;
        ps.Duration = look.Life;
        // With a rate of zero, running the system releases nothing by itself; particles have to be
        // requested by count, up to MaxParticles.
        ps.EmissionRate = 0f;
        ps.MaxParticles = 96;
        return ps;
    }

    /// <summary>
    /// Makes a burst emit on its own while it runs: 60 per second for 0.25 seconds is about 15
    /// particles, well under the cap of 96 set by Burst.
    /// </summary>
    private static ParticleSystem Playing(ParticleSystem ps, float duration, float rate)
    {
        ps.Duration = duration;
        ps.EmissionRate = rate;
        return ps;
    }

    private static ParticleSystem Ambience(Transform parent, string name, Look look, float rate)
    {
        var ps = Burst(parent, name, look);
        ps.Loop = true;
        ps.Duration = 5f;
        ps.EmissionRate = rate;
        // The cap leaves room above the steady count, which is rate times lifetime: TreesIdle, the
        // densest, holds about 4 * 3.5 = 14.
        ps.MaxParticles = 48;
        return ps;
    }
}
