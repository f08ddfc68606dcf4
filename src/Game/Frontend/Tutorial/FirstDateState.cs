/*
 * Gives each tutorial step a fixed number that is saved and compared, so existing members must
 * keep their values and a new step needs an unused one.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The tutorial's progress; the numbers are part of the save format and of every gate.</summary>
public enum FirstDateState
{
    /// <summary>
    /// Order matters to tests for "above 30": ArcadeFinishedBye (30) is not yet done, while
    /// ArcadeEnd (31), Skip (32) and even None (39) count as done.
    /// </summary>
    Start = 0, Greeting = 1, AutoThrow = 2, ThrowKnife = 3, PrepareComboFreeGame = 4, ComboFreeGame = 5,
    ComboFreeGameSuccess = 6, Congrats = 7, NewKnife = 8, ShopFirstOpen = 9, ShopScrollFinished = 10,
    ShopToggleChange = 11, ShopGotNewKnife = 12, PlayWithNewKnife = 13, ComboPrepareGoldRushGame = 14,
    ComboGoldRushGame = 15, ComboGoldRushSuccess = 16, ComboGoldRushCongrats = 17, GoldRushIdea = 18, GoToModes = 19,
    ModesFirstOpen = 20, ModesScrollFinished = 21, ModesUnlocked = 22, ModesWaitPlay = 23, ArcadeFreeGame = 24,
    ArcadePrepare = 25, ArcadeStartGame = 26, ArcadePlay = 27, ArcadeFinished = 28, ArcadeFinishedCollect = 29,
    ArcadeFinishedBye = 30, ArcadeEnd = 31, Skip = 32, Prize = 33, PrizeFinish = 34, WaitDailyQuests = 35,
    DailyQuests = 36, DailyQuestsFinish = 37, Finished = 38, None = 39,
}
