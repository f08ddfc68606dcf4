/*
 * Chooses, places and starts the particle systems assigned to this component. EmitKnife handles a
 * throw: it finds the current mode, takes that mode's ParticlesEffects from ModeTable and picks
 * one system by contact type and collider. EmitModeParticles and SetContainers switch the scene
 * between modes by hiding everything in their group before showing one. The remaining methods play
 * single bursts, and HideAfter hides the objects of EmitCoins and EmitSystem once their time is
 * up. Unassigned systems are skipped, so a scene may leave some out.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Every particle effect of the knife and the modes: stick and failure bursts, mode ambience, race bursts, leaves and self-hiding bursts.</summary>
public class ParticlesManager : Component
{
    public SceneObject? mediationContainer, endlessContainer, treesContainer, targetContainer, raceContainer, fightContainer, boomContainer;
    public ParticlesEffects mediation = new(), endless = new(), trees = new(), target = new(), race = new(), fight = new(), boom = new();

    public ParticleSystem? treesModeIdleParticles, raceModeIdleParticles, fightModeIdleParticles, endlessModeIdleParticles;
    public ParticleSystem? targetModeLeafsParticles;
    public ParticleSystem? raceIncreaseParticles, raceDecreaseParticles;
    public ParticleSystem? zenComboUniqueParticles, raceFinalKnifeUniqueParticles;

    public GameManager? gameManager;
    /// <summary>Whether the knife that stuck is the race's last one; the race mode answers it.</summary>
    public Func<bool>? isFinalRaceKnife;

    /// <summary>
    /// Euler angles for a burst: rot1 serves all modes but Trees and Target, which use rot2 or rot3
    /// depending on the knife's angle.
    /// </summary>
    public Vector3 rot1 = new(-90f, 194f, 0f);
    public Vector3 rot2 = new(180f, 90f, 0f);
    public Vector3 rot3 = new(180f, -90f, 0f);

    /// <summary>
    /// The hide started by the latest EmitSystem call. EmitCoins does not record its hides here, so
    /// a restart does not cancel them.
    /// </summary>
    private RoutineHandle? disableSystemRoutine;

    /// <summary>
    /// The last value passed to SetContainers; null when all containers were hidden.
    /// </summary>
    public GameMode? ContainersMode { get; private set; }
    public GameMode EmittedMode { get; private set; } = GameMode.None;
    public int RaceUpBursts { get; private set; }
    /// <summary>The system the last stick or failure played.</summary>
    public ParticleSystem? LastKnifeBurst { get; private set; }

    protected override void Start() => gameManager ??= ServiceProvider.GameManager;

    /// <summary>
    /// Asks the manager on every use, so a mode change takes effect at once. Without a manager it
    /// answers Meditation.
    /// </summary>
    private GameMode Mode => (gameManager ?? ServiceProvider.GameManager)?.GetGeneratorMode() ?? GameMode.Meditation;

    private ParticlesEffects SetOf(GameMode mode) => ModeTable.Of(mode).Particles(this);

    public void EmitKnife(int amount, Vector3 pos, float rotZ, Collider? col, ParticlesType type)
    {
        var mode = Mode;
        var set = SetOf(mode);
        // With rotZ 90 a Trees or Target burst gets rot2, with 270 rot3; exactly 180 also gets
        // rot3. The comparison expects an angle from 0 to 360, as any negative one selects rot2.
        var rot = mode is GameMode.Trees or GameMode.Target ? (rotZ < 180f ? rot2 : rot3) : rot1;
        ParticleSystem? system;
        switch (type)
        {
            case ParticlesType.Fall:
                system = Special(set.specialFallParticles, col) ?? set.fallParticles;
                break;
            case ParticlesType.Thrust:
                system = set.thrustParticles;
                if (mode != GameMode.Target)
                {
                    var gm = gameManager ?? ServiceProvider.GameManager;
                    // An unassigned unique system falls back to the mode's ordinary burst.
                    if (mode == GameMode.Meditation && gm?.gamePlayModule?.InZenCombo == true) system = zenComboUniqueParticles ?? system;
                    if (mode == GameMode.Race && isFinalRaceKnife?.Invoke() == true) system = raceFinalKnifeUniqueParticles ?? system;
                }
                // Checked last so that a burst tied to the touched object outranks the zen combo
                // and final knife ones.
                system = Special(set.specialThrustParticles, col) ?? system;
                break;
            default:
                system = set.fallParticles;
                break;
        }
        // Leaves LastKnifeBurst at the previous system, as nothing is played.
        if (system is null) return;
        LastKnifeBurst = system;
        // The object may have been hidden, so it is activated before the burst starts.
        system.SceneObject.SetActive(true);
        system.Transform.Position = pos;
        system.Transform.EulerAngles = rot;
        // Playing the whole system clears leftover particles first and ignores amount. Otherwise
        // amount particles are added to those still alive, and a negative amount counts as 0.
        if (set.play)
        {
            system.Clear();
            system.Play();
        }
        else system.Emit(Math.Max(amount, 0));
    }

    private static ParticleSystem? Special(List<SpecialParticles> list, Collider? col)
    {
        if (col is null) return null;
        // Matches the very same collider object, and the first entry wins if one is listed twice.
        // An entry without particles gives null, so the caller keeps its ordinary system.
        foreach (var s in list)
            if (ReferenceEquals(s.collider, col)) return s.particles;
        return null;
    }

    /// <summary>Only the mode's ambience runs; with disable none.</summary>
    public void EmitModeParticles(GameMode mode, bool disable)
    {
        EmittedMode = disable ? GameMode.None : mode;
        // Hides all five first, so the previous mode's ambience cannot keep running beside the new
        // one, even when the new mode has none.
        foreach (var p in new[] { treesModeIdleParticles, raceModeIdleParticles, fightModeIdleParticles, targetModeLeafsParticles, endlessModeIdleParticles })
            p?.SceneObject.SetActive(false);
        if (disable) return;
        var on = ModeTable.Of(mode).IdleParticles(this);
        if (on is null) return;
        on.SceneObject.SetActive(true);
        on.Play();
    }

    /// <summary>Shows only the given mode's container.</summary>
    public void SetContainers(GameMode? mode)
    {
        ContainersMode = mode;
        foreach (var c in new[] { mediationContainer, endlessContainer, treesContainer, targetContainer, raceContainer, fightContainer, boomContainer })
            c?.SetActive(false);
        // A null mode shows nothing, leaving every container hidden.
        var show = mode is { } m ? ModeTable.Of(m).ParticlesContainer(this) : null;
        show?.SetActive(true);
    }

    public void RaceUpParticles(Vector3 pos, bool increase)
    {
        // Counts every call, including those where the system is unassigned and nothing plays.
        RaceUpBursts++;
        var p = increase ? raceIncreaseParticles : raceDecreaseParticles;
        if (p is null) return;
        p.SceneObject.SetActive(true);
        p.Transform.Position = pos;
        p.Clear();
        p.Play();
    }

    public void EmitTargetLeafs(Vector3 pos)
    {
        if (targetModeLeafsParticles is null) return;
        targetModeLeafsParticles.Transform.Position = pos;
        EmitTargetLeafs();
    }

    /// <summary>
    /// Emits 5 leaves wherever the system currently stands; the overload with a position moves it
    /// first.
    /// </summary>
    public void EmitTargetLeafs() => targetModeLeafsParticles?.Emit(5);

    /// <summary>Shows the system's object and hides it after the system's duration; several may run at once.</summary>
    public void EmitCoins(ParticleSystem? system)
    {
        if (system is null) return;
        system.SceneObject.SetActive(true);
        system.Play();
        // Each call starts its own routine and keeps no handle, which lets bursts of different
        // systems overlap.
        StartRoutine(HideAfter(system));
    }

    /// <summary>The same with one pending hide: a restart hides the object first and cancels the earlier hide.</summary>
    public void EmitSystem(ParticleSystem? system, bool restart)
    {
        if (system is null) return;
        if (restart)
        {
            // The earlier hide must be stopped first, or it would hide the restarted burst partway
            // through.
            StopRoutine(disableSystemRoutine);
            system.SceneObject.SetActive(false);
            system.Clear();
        }
        system.SceneObject.SetActive(true);
        system.Play();
        disableSystemRoutine = StartRoutine(HideAfter(system));
    }

    private static IEnumerator HideAfter(ParticleSystem system)
    {
        yield return new WaitSeconds(system.Duration);
        yield return null;
        // The object can be destroyed during the wait, so this is checked before touching it.
        if (!system.SceneObject.IsDestroyed) system.SceneObject.SetActive(false);
    }
}
