using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// Everything the scene, the hub and the run need to know about one mode, so that a new mode is a new row here
/// plus its own files (its run handlers, its level and HUD) instead of a case in every look-up.
/// </summary>
public sealed record ModeRow(GameMode Mode)
{
    /// <summary>The name the developer options use (the mode's name in lower case).</summary>
    public string Name { get; } = Mode.ToString().ToLowerInvariant();

    /// <summary>The mode's generator in the dispatcher; null when the mode has none.</summary>
    public Func<Generator, BaseGeneration?> Slot { get; init; } = static _ => null;

    /// <summary>
    /// Builds the mode's generator with its level, the first time the generator is asked for (see
    /// <see cref="Generator.SlotOf"/>); null for a mode whose level has not been built yet.
    /// </summary>
    public Func<ModeLevelSite, BaseGeneration>? Level { get; init; }

    /// <summary>Builds the mode's widgets in the hub's play window (hidden until the mode shows them).</summary>
    public Action<ModeHudSite>? Hud { get; init; }

    /// <summary>The mode's lighting sets in content/Lighting.json (the first one is its default).</summary>
    public IReadOnlyList<string> Lighting { get; init; } = Array.Empty<string>();

    /// <summary>The mode whose entry of content/CameraSettings.json the camera takes.</summary>
    public GameMode Camera { get; init; } = Mode;

    /// <summary>Place in the ring the hub's mode arrows step through; null for a mode off the ring.</summary>
    public int? RingPlace { get; init; }

    /// <summary>The hub counter a stick's points pop-up flies to; null keeps the last one.</summary>
    public Func<PointsControl, RectTransform?> PointsTarget { get; init; } = static _ => null;

    /// <summary>The badge on a stick's points pop-up; null shows none.</summary>
    public Func<PointsControl, PointSprite?> StickBadge { get; init; } = static _ => null;

    /// <summary>The colour and icon of the mode's card on the modes screen.</summary>
    public (Rgba Color, UiIcon Icon) Look { get; init; } = (UiPalette.Violet, UiIcon.Modes);

    /// <summary>The ambience clip looped while the mode is on; null plays none.</summary>
    public string? Ambience { get; init; }

    /// <summary>The text key of the mode's name between the hub's mode arrows.</summary>
    public string NameKey { get; init; } = "m_modes";

    /// <summary>The knife's stick and fall bursts; a mode without a set of its own uses the calm mode's.</summary>
    public Func<ParticlesManager, ParticlesEffects> Particles { get; init; } = static p => p.mediation;

    /// <summary>The ambience particles that drift while the mode is on; null for none.</summary>
    public Func<ParticlesManager, ParticleSystem?> IdleParticles { get; init; } = static _ => null;

    /// <summary>The mode's effects container, the only one shown while it plays; null shows none.</summary>
    public Func<ParticlesManager, SceneObject?> ParticlesContainer { get; init; } = static _ => null;

    /// <summary>The text key of the caption over the best counter.</summary>
    public string BestKey { get; init; } = "g_bestscrore";

    /// <summary>The funnel step a look down the level reports; null reports none.</summary>
    public (string Funnel, string Step)? LookAheadFunnel { get; init; }

    /// <summary>The modes screen's funnel of the mode's card: its name, step prefix and the mode's word in the steps; null reports none.</summary>
    public (string Funnel, string Prefix, string Word)? CardFunnel { get; init; }

    /// <summary>The card's open flag in the player's records; null for a mode that stores none (always open or not stored).</summary>
    public (Func<PlayerDataCollectorModule, bool> Get, Action<PlayerDataCollectorModule, bool> Set)? UnlockFlag { get; init; }

    /// <summary>The mode's pair of stick and miss counts in the player's complexity record; null for a mode without one.</summary>
    public (Func<PlayerComplexity, (float Sticks, float NotSticks)> Get, Action<PlayerComplexity, float, float> Set)? Complexity { get; init; }

    /// <summary>The ratio the throw force is scaled by in the mode (the game manager's designer values).</summary>
    public Func<GameManager, float> ThrowForceRatio { get; init; } = static _ => 1f;

    /// <summary>Whether the mode's level is built, so it can be played (and chosen with the arrows or --mode).</summary>
    public bool Built => Level is not null;
}
