using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The mode cards and their unlocking; the modes screen comes with the modes menu.</summary>
public class ModesManager : Component
{
    public List<ModeData> Items = new()
    {
        new ModeData { index = 0, mode = GameMode.Meditation, unlockType = (ModeUnlockType)1, unlocked = true },
        new ModeData { index = 1, mode = GameMode.Endless, unlockType = ModeUnlockType.Money, unlockPrice = 100 },
        new ModeData { index = 2, mode = GameMode.Trees, unlockType = ModeUnlockType.Money, unlockPrice = 300 },
        new ModeData { index = 3, mode = GameMode.Target, unlockType = ModeUnlockType.Money, unlockPrice = 500 },
        new ModeData { index = 5, mode = GameMode.Race, unlockType = ModeUnlockType.Quest, unlockPrice = 50 },
        new ModeData { index = 6, mode = GameMode.Fight, unlockType = ModeUnlockType.Money, unlockPrice = 800 },
        new ModeData { index = 7, mode = GameMode.Boom, unlockType = ModeUnlockType.Money, unlockPrice = 1000 },
    };

    private GameModeContainer? _container;

    public int InitCalls { get; private set; }

    /// <summary>The selected card.</summary>
    public int currentIndex;

    /// <summary>The selected card's id: the analytics level id and the source of "core_game" payments.</summary>
    public int GetCurrentModeId() => currentIndex >= 0 && currentIndex < Items.Count ? Items[currentIndex].index : 0;

    /// <summary>The id of the first card of the mode, 0 when there is none.</summary>
    public int GetCurrentModeIndex(GameMode mode)
    {
        foreach (var item in Items)
            if (item.mode == mode) return item.index;
        return 0;
    }

    public void Construct(GameModeContainer container) => _container = container;

    public void Init() => InitCalls++;

    /// <summary>The mode of the selected card.</summary>
    public GameMode GetCurrentMode() => currentIndex >= 0 && currentIndex < Items.Count ? Items[currentIndex].mode : GameMode.None;

    private int PriceOf(GameMode mode) => Items.FirstOrDefault(i => i.mode == mode)?.unlockPrice ?? 0;
    public int RacePrice => PriceOf(GameMode.Race);
    public int ClimbPrice => PriceOf(GameMode.Trees);
    public int TargetPrice => PriceOf(GameMode.Target);
    public int ArcadePrice => PriceOf(GameMode.Endless);
    public int FightPrice => PriceOf(GameMode.Fight);

    private readonly HashSet<GameMode> _unlockAnnounced = new();
    /// <summary>The modes whose unlock was announced in this run.</summary>
    public IReadOnlyCollection<GameMode> UnlockAnnounced => _unlockAnnounced;

    private void AnnounceUnlock(GameMode mode)
    {
        var card = Items.FirstOrDefault(i => i.mode == mode);
        if (card is null || card.unlocked || card.restricted || !_unlockAnnounced.Add(mode)) return;
        GameLog.Info("[ModesManager] mode can be unlocked: " + mode);
    }

    public void UnlockRaceMode() => AnnounceUnlock(GameMode.Race);
    public void UnlockClimbMode() => AnnounceUnlock(GameMode.Trees);
    public void UnlockTargetMode() => AnnounceUnlock(GameMode.Target);
    public void UnlockArcadeMode() => AnnounceUnlock(GameMode.Endless);
    public void UnlockFightMode() => AnnounceUnlock(GameMode.Fight);

    /// <summary>The tutorial's unlock of mode card 1; the full unlock pays its price and tells the tutorial.</summary>
    public void FirstDateUnlockMode(bool fullUnlock)
    {
        if (Items.Count < 2) return;
        var card = Items[1];
        var wasLocked = !card.unlocked;
        card.unlocked = true;
        if (!fullUnlock) return;
        SoundManager.Play("modeUnlock");
        if (wasLocked) ServiceProvider.GameManager?.SpendMoney(card.unlockPrice);
        ServiceProvider.GameManager?.firstDateModule?.ModeUnlocked();
    }

    /// <summary>Selects mode card 1 and starts its run.</summary>
    public void FirstDateChangeToEndleesMode()
    {
        if (Items.Count < 2) return;
        ServiceProvider.GameManager?.SetUpMode(Items[1].mode);
        EventManager.GamePlay();
    }

    /// <summary>The lighter modes menu of an A/B group: only the calm and the demolition cards stay on offer.</summary>
    public void LoadRestrictions()
    {
        foreach (var item in Items)
            if (item.mode is not (GameMode.Meditation or GameMode.Boom)) item.restricted = true;
    }

    /// <summary>Opens every mode card and stores the open modes in the records.</summary>
    public void UnlockAllModes()
    {
        foreach (var item in Items) item.unlocked = true;
        var unlocked = ServiceProvider.GameManager?.pdCollector?.playerDataUnlocked;
        if (unlocked is null) return;
        unlocked.arcadeLevelUnlocked = unlocked.climbLevelUnlocked = unlocked.targetLevelUnlocked = true;
        unlocked.raceLevelUnlocked = unlocked.boomLevelUnlocked = true;
        if (ServiceProvider.GameManager?.pdCollector?.playerDataFightAndDaily is { } fight) fight.fightLevelUnlocked = true;
    }
}
