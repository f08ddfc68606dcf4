/*
 * Holds what differs between game modes as data, so callers fetch a mode's row and read its
 * delegates and values instead of branching on the mode. The rows are created once, during the
 * type's static initialisation, and two lookups are derived from them: an array indexed by the
 * mode's numeric value, which serves Of, and the ring, sorted by RingPlace. Building the array
 * also checks the rows, so a duplicate or absent mode stops the type from initialising. NextInRing
 * walks the ring by position, while BuiltRing filters it through Of on each read.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// One row per <see cref="GameMode"/>. The dispatcher's slots, the way a level is built, the hub's ring and HUD,
/// the lighting and camera entries, the points pop-up and the modes screen's cards all read the row.
/// </summary>
public static class ModeTable
{
    /// <summary>The mode the game opens in; its level is asked for as soon as the scene is assembled.</summary>
    public const GameMode StartMode = GameMode.Meditation;

    /// <summary>
    /// The order of the rows affects neither lookup, since Of goes by the mode's value and the ring
    /// by RingPlace. A property a row leaves out keeps ModeRow's default: Custom sets no Level and
    /// no RingPlace, so its Built is false and it stays off the ring. The delegates take the
    /// generator, records or particles as an argument and read the member at the time of the call,
    /// so the table itself holds no scene or player object.
    /// </summary>
    public static IReadOnlyList<ModeRow> Rows { get; } = new ModeRow[]
    {
        new(GameMode.Endless)
        {
            // Get and Set must name the same two fields in the same order, sticks first and misses
            // second. Set(c, 12, 3) stores 12 in arcadeComplexitySticks and 3 in
            // arcadeComplexityNotSticks, and Get then returns (12, 3). Both halves are floats, so
            // the compiler would not notice them being swapped.
            Complexity = (static c => (c.arcadeComplexitySticks, c.arcadeComplexityNotSticks), static (c, s, n) => { c.arcadeComplexitySticks = s; c.arcadeComplexityNotSticks = n; }),
            UnlockFlag = (static r => r.playerDataUnlocked.arcadeLevelUnlocked, static (r, v) => r.playerDataUnlocked.arcadeLevelUnlocked = v),
            Particles = static p => p.endless,
            IdleParticles = static p => p.endlessModeIdleParticles,
            ParticlesContainer = static p => p.endlessContainer,
            LookAheadFunnel = ("09_ftue_mode_arcade", "09_07_mode_arcade_next_platform_view"),
            CardFunnel = ("09_ftue_mode_arcade", "09", "arcade"),
            Slot = static g => g.endlessGeneration,
            Level = EndlessLevel.Create,
            Hud = HubTemplate.BuildEndlessHud,
            Lighting = new[] { "Endless" },
            RingPlace = 0,
            PointsTarget = static p => p.endlessPointMovingTarget,
            StickBadge = static p => p.endlessThrustSprite,
            Look = (UiPalette.Coral, UiIcon.Knife),
            Ambience = "ambienceCabin",
            NameKey = "m_arcade",
        },
        new(GameMode.Meditation)
        {
            Complexity = (static c => (c.comboComplexitySticks, c.comboComplexityNotSticks), static (c, s, n) => { c.comboComplexitySticks = s; c.comboComplexityNotSticks = n; }),
            ParticlesContainer = static p => p.mediationContainer,
            Slot = static g => g.mediationGeneration,
            Level = MeditationLevel.Create,
            Hud = HubTemplate.BuildMeditationHud,
            Lighting = new[] { "MeditationDay", "MeditationNight" },
            RingPlace = 6,
            PointsTarget = static p => p.zenPointMovingTarget,
            StickBadge = static p => p.zenThrustSprite,
            Look = (UiPalette.Sky, UiIcon.Trophy),
            Ambience = "ambienceZen",
            NameKey = "m_combo",
        },
        new(GameMode.Trees)
        {
            Complexity = (static c => (c.climbComplexitySticks, c.climbComplexityNotSticks), static (c, s, n) => { c.climbComplexitySticks = s; c.climbComplexityNotSticks = n; }),
            ThrowForceRatio = static gm => gm.treesAdaptiveRatio,
            UnlockFlag = (static r => r.playerDataUnlocked.climbLevelUnlocked, static (r, v) => r.playerDataUnlocked.climbLevelUnlocked = v),
            Particles = static p => p.trees,
            IdleParticles = static p => p.treesModeIdleParticles,
            ParticlesContainer = static p => p.treesContainer,
            CardFunnel = ("11_ftue_mode_climb", "11", "climb"),
            Look = (UiPalette.Green, UiIcon.ArrowUp),
            Slot = static g => g.treesGeneration,
            Level = TreesLevel.Create,
            Hud = HubTemplate.BuildTreesHud,
            Lighting = new[] { "Trees" },
            RingPlace = 1,
            PointsTarget = static p => p.treesPointMovingTarget,
            StickBadge = static p => p.treesThrustSprite,
            Ambience = "ambienceSeq",
            NameKey = "m_climb",
        },
        new(GameMode.Target)
        {
            Complexity = (static c => (c.targetComplexitySticks, c.targetComplexityNotSticks), static (c, s, n) => { c.targetComplexitySticks = s; c.targetComplexityNotSticks = n; }),
            UnlockFlag = (static r => r.playerDataUnlocked.targetLevelUnlocked, static (r, v) => r.playerDataUnlocked.targetLevelUnlocked = v),
            Particles = static p => p.target,
            IdleParticles = static p => p.targetModeLeafsParticles,
            ParticlesContainer = static p => p.targetContainer,
            CardFunnel = ("10_ftue_mode_target", "10", "target"),
            Look = (UiPalette.Red, UiIcon.Trophy),
            Slot = static g => g.targetGeneration,
            Level = TargetLevel.Create,
            Hud = HubTemplate.BuildTargetHud,
            Lighting = new[] { "Target" },
            RingPlace = 2,
            PointsTarget = static p => p.targetPointMovingTarget,
            StickBadge = static p => p.targetThrustSprite,
            Ambience = "ambienceTarget",
            NameKey = "m_target",
        },
        // the multiplayer endless plays on the endless generator and steps the ring from the endless run's place
        new(GameMode.EndlessMultiPlayer)
        {
            Slot = static g => g.endlessGeneration,
            Ambience = "ambienceCabin",
            NameKey = "m_arcade",
        },
        new(GameMode.Race)
        {
            Complexity = (static c => (c.raceComplexitySticks, c.raceComplexityNotSticks), static (c, s, n) => { c.raceComplexitySticks = s; c.raceComplexityNotSticks = n; }),
            ThrowForceRatio = static gm => gm.raceAdaptiveRatio,
            UnlockFlag = (static r => r.playerDataUnlocked.raceLevelUnlocked, static (r, v) => r.playerDataUnlocked.raceLevelUnlocked = v),
            Particles = static p => p.race,
            IdleParticles = static p => p.raceModeIdleParticles,
            ParticlesContainer = static p => p.raceContainer,
            LookAheadFunnel = ("13_ftue_mode_race", "13_07_mode_race_next_platform_view"),
            CardFunnel = ("13_ftue_mode_race", "13", "race"),
            Slot = static g => g.raceGenerator,
            Level = RaceLevel.Create,
            Hud = HubTemplate.BuildRaceHud,
            Lighting = new[] { "Race" },
            Look = (UiPalette.Violet, UiIcon.ArrowUp),
            RingPlace = 3,
            PointsTarget = static p => p.racePointMovingTarget,
            StickBadge = static p => p.raceThrustSprite,
            Ambience = "ambienceZen",
            NameKey = "m_race",
        },
        new(GameMode.Fight)
        {
            Complexity = (static c => (c.fightComplexitySticks, c.fightComplexityNotSticks), static (c, s, n) => { c.fightComplexitySticks = s; c.fightComplexityNotSticks = n; }),
            UnlockFlag = (static r => r.playerDataFightAndDaily.fightLevelUnlocked, static (r, v) => r.playerDataFightAndDaily.fightLevelUnlocked = v),
            Particles = static p => p.fight,
            IdleParticles = static p => p.fightModeIdleParticles,
            ParticlesContainer = static p => p.fightContainer,
            BestKey = "g_mod6",
            LookAheadFunnel = ("12_ftue_mode_fight", "12_06_mode_fight_next_platform_view"),
            CardFunnel = ("12_ftue_mode_fight", "12", "fight"),
            Slot = static g => g.FightWithLevel,
            Level = FightLevel.Create,
            Hud = HubTemplate.BuildFightHud,
            Lighting = new[] { "Fight" },
            Look = (UiPalette.Red, UiIcon.Trophy),
            RingPlace = 4,
            PointsTarget = static p => p.fightPointMovingTarget,
            StickBadge = static p => p.endlessThrustSprite,
            Ambience = "ambienceFight",
            NameKey = "m_fight",
        },
        new(GameMode.Boom)
        {
            Complexity = (static c => (c.boomComplexitySticks, c.boomComplexityNotSticks), static (c, s, n) => { c.boomComplexitySticks = s; c.boomComplexityNotSticks = n; }),
            ThrowForceRatio = static gm => gm.boomAdaptiveRatio,
            UnlockFlag = (static r => r.playerDataUnlocked.boomLevelUnlocked, static (r, v) => r.playerDataUnlocked.boomLevelUnlocked = v),
            Particles = static p => p.boom,
            ParticlesContainer = static p => p.boomContainer,
            BestKey = "bo_st",
            Slot = static g => g.boomGeneration,
            Level = BoomLevel.Create,
            Hud = HubTemplate.BuildBoomHud,
            Lighting = new[] { "Boom" },
            RingPlace = 5,
            PointsTarget = static p => p.boomPointMovingTarget,
            StickBadge = static p => p.zenThrustSprite,
            Look = (UiPalette.Red, UiIcon.Gift),
            Ambience = "ambienceSeq",
            NameKey = "m_boom",
        },
        new(GameMode.Custom)
        {
            Slot = static g => g.customGeneration,
            UnlockFlag = (static r => r.playerDataUnlocked.customLevelUnlocked, static (r, v) => r.playerDataUnlocked.customLevelUnlocked = v),
        },
        new(GameMode.None),
    };

    /// <summary>
    /// Must stay below Rows: static initialisers run in textual order, and Index reads Rows, which
    /// would still be null if this came first. An exception thrown by Index reaches the first user
    /// of the table's static members wrapped in a TypeInitializationException.
    /// </summary>
    private static readonly ModeRow[] ByMode = Index();

    /// <summary>The row of a mode; a value outside the enum gets the empty row of <see cref="GameMode.None"/>.</summary>
    public static ModeRow Of(GameMode mode) => (int)mode >= 0 && (int)mode < ByMode.Length ? ByMode[(int)mode] : ByMode[(int)GameMode.None];

    /// <summary>Every mode on the ring, in ring order.</summary>
    public static IReadOnlyList<GameMode> Ring { get; } = Rows.Where(r => r.RingPlace is not null).OrderBy(r => r.RingPlace).Select(r => r.Mode).ToArray();

    /// <summary>The ring's modes whose level is built: the ones the hub's arrows may land on.</summary>
    public static GameMode[] BuiltRing => Ring.Where(m => Of(m).Built).ToArray();

    /// <summary>The row of a lower-case mode name (as the developer options write it); null for any other name.</summary>
    public static ModeRow? Named(string name) => Rows.FirstOrDefault(r => r.Name == name);

    /// <summary>
    /// The next or previous mode of the ring; a mode off the ring steps from the place of the mode it shares a
    /// generator with (the multiplayer endless from the endless run's), and any other stays where it is.
    /// </summary>
    public static GameMode NextInRing(GameMode current, bool forward)
    {
        // The multiplayer endless has no RingPlace of its own, so a search for it would fail.
        // Taking Endless as its start means forward gives Trees and back gives Meditation, the
        // same as from the endless run.
        var from = current == GameMode.EndlessMultiPlayer ? GameMode.Endless : current;
        // A position in the sorted ring, not the RingPlace value. The two agree while the places
        // run from 0 without gaps, but the stepping below would also work with places such as 0, 5
        // and 9.
        var at = IndexOfRing(from);
        // Custom and None end here. Without this return, the -1 would go into the sum below, and a
        // forward step would land on position 0, Endless, as if the mode were on the ring. It also
        // covers an empty ring, so the remainder below is never taken by zero.
        if (at < 0) return current;
        var n = Ring.Count;
        // Stepping back adds n - 1 instead of subtracting 1, because the remainder of a negative
        // number is negative in C# and would be an invalid index. With the seven places here, back
        // from Endless is (0 + 6) % 7 = 6, Meditation, and forward from Meditation is (6 + 1) % 7
        // = 0, Endless. The step does not look at Built, so a ring row without a Level could be
        // returned.
        return Ring[(at + (forward ? 1 : n - 1)) % n];
    }

    /// <summary>
    /// Written as a loop because IReadOnlyList offers no IndexOf.
    /// </summary>
    private static int IndexOfRing(GameMode mode)
    {
        for (var i = 0; i < Ring.Count; i++)
            if (Ring[i] == mode) return i;
        return -1;
    }

    /// <summary>
    /// Turns Rows into an array addressed by the mode's numeric value and enforces one row for each
    /// mode the enum defines. A new GameMode member therefore needs a row here, even an empty one
    /// like that of None, before the table can be used at all.
    /// </summary>
    private static ModeRow[] Index()
    {
        var modes = Enum.GetValues<GameMode>();
        // Sized by the highest enum value, not by the number of members, so that a mode's value
        // can be used directly as its index: a highest value of 9 would need 10 slots.
        var byMode = new ModeRow[modes.Max(m => (int)m) + 1];
        foreach (var row in Rows)
        {
            // Checked before the write, as a second row for the mode would otherwise silently
            // replace the first.
            if (byMode[(int)row.Mode] is not null) throw new InvalidOperationException($"the mode table has two rows for {row.Mode}");
            byMode[(int)row.Mode] = row;
        }
        // Runs only after all the rows are placed, when a slot still null means that the mode has
        // no row. Failing here names the mode, where a later null from Of would surface far from
        // its cause.
        foreach (var m in modes)
            if (byMode[(int)m] is null) throw new InvalidOperationException($"the mode table has no row for {m}");
        return byMode;
    }
}
