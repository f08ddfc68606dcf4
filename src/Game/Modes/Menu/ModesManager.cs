using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The mode cards behind the modes screen: which are open, how a locked one opens (coins or a progress count), the
/// buttons under the centred card, playing a card, the unlock announcements, the tutorial's second card and the A/B
/// restriction. <see cref="items"/> is the full list; the carousel shows <see cref="Items"/> and maps its positions
/// through <see cref="CardAt"/> and <see cref="PositionOf"/>.
/// </summary>
public partial class ModesManager : Component
{
    // ---- designer data ------------------------------------------------------------------------------------------------
    /// <summary>The cards in menu order: card 0 the calm mode, card 1 the endless run (the tutorial's second card).</summary>
    public List<ModeData> items = new()
    {
        new ModeData { index = 0, mode = GameMode.Meditation, unlockType = ModeUnlockType.Open, unlocked = true,
            localizedName = "m_combo", localizedDescription = "md_combo" },
        new ModeData { index = 1, mode = GameMode.Endless, unlockType = ModeUnlockType.Money, unlockPrice = 100,
            localizedName = "m_arcade", localizedDescription = "md_arcade" },
    };

    /// <summary>The modes that play for real (those whose row builds a level); cards of other modes stay off the menu until theirs is.</summary>
    public HashSet<GameMode> builtModes = new(ModeTable.BuiltRing);

    public SceneObject? playButtonGo, buyButtonGo, priceLabelGo, questLabelGo, unlockButtonGo;
    public RectTransform? questProgressRect;
    public ParticleSystem? buyParticles, unlockParticles;
    public UiText? modeNameText, modeDescriptionText, buyPriceText, lockedPriceText, questProgressText, questProgressDescriptionText;
    /// <summary>Seconds between an unlock and the refresh of the screen.</summary>
    public float unlockPauseValue = 0.9f;

    // ---- run-time state (never saved) ---------------------------------------------------------------------------------
    /// <summary>Index into <see cref="items"/> of the card whose options are shown.</summary>
    public int currentIndex;
    public float questProgressMax;
    public bool alreadyUnlockInformed;
    public bool needUnlockArcade, needUnlockTarget, needUnlockClimb, needUnlockRace, needUnlockFight;

    public int InitCalls { get; private set; }

    private GameManager? _game;
    private GuiManager? _gui;
    private ParticlesManager? _particles;

    private GameManager? Game => _game ??= ServiceProvider.GameManager;
    private GuiManager? Gui => _gui ??= ServiceProvider.GuiManager;
    private PlayerDataCollectorModule? Records => Game?.pdCollector;

    /// <summary>The first-run tutorial's state; without the tutorial the game behaves as after it.</summary>
    public static int TutorialState => (int)(ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished);

    protected override void Awake()
    {
        _game = ServiceProvider.GameManager;
        _gui = ServiceProvider.GuiManager;
        _particles = ServiceProvider.ParticlesManager;
    }

    protected override void Start()
    {
        LoadModesState();
        if (questProgressRect is not null) questProgressMax = questProgressRect.Size.X;
    }

    // ---- the card lists -----------------------------------------------------------------------------------------------
    /// <summary>The offered cards (not restricted), in list order, as a new array.</summary>
    public ModeData[] Items => items.Where(i => !i.restricted).ToArray();

    /// <summary>The full-list index of the card at a carousel position; -1 outside the offered cards.</summary>
    public int CardAt(int position)
    {
        for (int i = 0, seen = 0; i < items.Count; i++)
        {
            if (items[i].restricted) continue;
            if (seen++ == position) return i;
        }
        return -1;
    }

    /// <summary>The carousel position of a full-list card; a card not offered maps to the first offered one.</summary>
    public int PositionOf(int cardIndex)
    {
        if (cardIndex < 0 || cardIndex >= items.Count || items[cardIndex].restricted) return 0;
        var position = 0;
        for (var i = 0; i < cardIndex; i++)
            if (!items[i].restricted) position++;
        return position;
    }

    private ModeData? Card(int index) => index >= 0 && index < items.Count ? items[index] : null;
    public ModeData? CurrentCard => Card(currentIndex);

    /// <summary>The position in <see cref="items"/> of the first card of the mode, 0 when there is none.</summary>
    public int GetModeIndex(GameMode mode)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].mode == mode) return i;
        return 0;
    }

    /// <summary>The selected card's id: the analytics level id and the source of "core_game" payments.</summary>
    public int GetCurrentModeId() => CurrentCard?.index ?? 0;

    /// <summary>The mode of the selected card.</summary>
    public GameMode GetCurrentMode() => CurrentCard?.mode ?? GameMode.None;

    /// <summary>The id of the first card of the mode, 0 when there is none.</summary>
    public int GetCurrentModeIndex(GameMode mode)
    {
        foreach (var item in items)
            if (item.mode == mode) return item.index;
        return 0;
    }

    private int PriceOf(GameMode mode) => items.Count == 0 ? 0 : items[GetModeIndex(mode)].unlockPrice;
    public int ArcadePrice => PriceOf(GameMode.Endless);
    public int ClimbPrice => PriceOf(GameMode.Trees);
    public int TargetPrice => PriceOf(GameMode.Target);
    public int RacePrice => PriceOf(GameMode.Race);
    public int FightPrice => PriceOf(GameMode.Fight);

    /// <summary>Cards of the loaded mode content join the list unless their id is there already or their mode is not built.</summary>
    public void Construct(GameModeContainer container)
    {
        foreach (var data in container.GameModes)
        {
            var card = data.modeData;
            if (card is null || items.Any(i => i.index == card.index)) continue;
            if (!builtModes.Contains(card.mode))
            {
                GameLog.Info("[ModesManager] no card yet for " + card.mode + ": the mode is not playable");
                continue;
            }
            items.Add(card.Copy());
        }
    }

    /// <summary>Opening the modes screen.</summary>
    public void Init()
    {
        InitCalls++;
        LoadModesState();
        UpdateLockState();
        UpdateItemOptions(GetActualMenuModeIndex(), true);
    }

    public void StateInit()
    {
        LoadModesState();
        UpdateLockState();
    }

    /// <summary>The card the menu opens on: a mode waiting to be unlocked first, else the mode being played.</summary>
    public int GetActualMenuModeIndex()
    {
        var mode = needUnlockArcade ? GameMode.Endless
            : needUnlockTarget ? GameMode.Target
            : needUnlockClimb ? GameMode.Trees
            : needUnlockRace ? GameMode.Race
            : needUnlockFight ? GameMode.Fight
            : Game?.GetGeneratorMode() ?? GameMode.Meditation;
        return GetModeIndex(mode);
    }

    // ---- restriction --------------------------------------------------------------------------------------------------
    /// <summary>The lighter modes menu of an A/B group: only the calm and the demolition cards stay on offer.</summary>
    public void LoadRestrictions()
    {
        foreach (var item in items)
            if (item.mode is not (GameMode.Meditation or GameMode.Boom)) item.restricted = true;
        LoadModesState();
        UpdateLockState();
    }

    /// <summary>A mode without an offered card counts as restricted.</summary>
    public bool IsModeRestricted(GameMode mode)
    {
        foreach (var i in items)
            if (!i.restricted && i.mode == mode) return false;
        return true;
    }
}
