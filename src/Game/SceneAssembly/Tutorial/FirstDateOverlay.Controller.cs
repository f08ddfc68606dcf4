using VelmoranGames.Engine.Animation;
using static VelmoranGames.QuiblyKnife.SceneAssembly.FirstDateOverlaySpot;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class FirstDateOverlay
{
    /// <summary>
    /// The tutorial animator: a state per moment of the tutorial, each staging the character, the bubble, the tapping
    /// hand and the pictures, entered from any state by the tutorial's triggers; animation events throw the first knife,
    /// bring back the bottom bar, finish the modes part and the tutorial, and play the coach's sounds.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("FirstDate");
        // the idle state before the first step and between the steps that stage nothing
        c.AddState("Idle", 1f, loop: true).Hook(Stage(Away, bubble: false));

        State(c, "Intro", 3f, Stage(Away, bubble: false));
        State(c, "Greeting", 1f, Stage(Side)).Event(0.05f, "CoachEnter");
        State(c, "AutoThrow", 1.2f, Stage(Side, bubble: false)).Event(0.8f, "ThrowKnife");
        State(c, "Throw", 0.5f, Stage(Side, cheer: true)).Then("Play");
        State(c, "Play", 1f, Stage(Side));
        State(c, "Cheer", 0.8f, Stage(Side, cheer: true)).Then("Play");
        State(c, "NewKnife", 1f, Stage(Side, point: new[] { "fakeShop" })).Event(0.2f, "BuyNewKnives");
        State(c, "Shop", 1f, Stage(Low, bubble: false)).Event(0f, "ShopFirst");
        State(c, "ShopPick", 1f, Stage(Low, bubble: false, point: new[] { "targetToggle" })).Event(0.2f, "Tap");
        State(c, "ShopGet", 1f, Stage(Low, bubble: false, point: new[] { "fakeShopGet" })).Event(0f, "ShopSecond");
        State(c, "ShopGot", 1f, Stage(Low, cheer: true));
        State(c, "ShopPlay", 1f, Stage(Low, point: new[] { "fakeShopPlay" })).Event(0f, "ShopThird");
        State(c, "GoldRush", 1f, Stage(Side)).Event(0.1f, "CollectCombo");
        State(c, "GoToModes", 1f, Stage(Bar, point: new[] { "fakeModes" })).Event(0.2f, "TryNextModes");
        State(c, "Modes", 1f, Stage(Low, bubble: false, show: new[] { "arcadeView" }));
        State(c, "ModesGet", 1f, Stage(Low, bubble: false, point: new[] { "fakeModesPlay", "fakeModesGet" }, below: true, show: new[] { "arcadeView", "arcadePhoto" })).Event(0.2f, "Tap");
        State(c, "ModesUnlocked", 1f, Stage(Low, bubble: false, cheer: true, show: new[] { "arcadeView", "arcadePhoto" }));
        State(c, "Arcade", 1f, Stage(Corner));
        State(c, "ArcadeCheer", 0.8f, Stage(Corner, cheer: true)).Then("Arcade");
        // the end of the arcade part: she waves, leaves, and the modes screen opens on the combo game
        State(c, "ArcadeEnd", 1.8f, Stage(Corner)).Event(1.6f, "FinishModesOpen").Then("Gone");
        State(c, "DownButtonGroup", 0.6f, Stage(Away, bubble: false)).Event(0.25f, "ActivateDownButtonGroup").Then("Gone");
        State(c, "Prize", 1f, Stage(Side, point: new[] { "fakePrize" }, below: true)).Event(0.2f, "Tap");
        State(c, "PrizeFinish", 0.5f, Stage(Away, bubble: false)).Then("Gone");
        State(c, "DailyQuests", 1f, Stage(Side, point: new[] { "fakeDailyQuests" }, below: true)).Event(0.2f, "Tap");
        // the goodbye: a last wave, then the tutorial ends
        State(c, "DailyQuestsFinish", 1.4f, Stage(Side, bubble: false, cheer: true)).Event(1.2f, "FinishFirstDate").Then("Gone");
        c.AddState("Gone", 1f, loop: true).Hook(Stage(Away, bubble: false));
        c.DefaultState = "Idle";

        (string Trigger, string State)[] steps =
        {
            ("Start", "Intro"), ("Greeting", "Greeting"), ("AutoThrow", "AutoThrow"), ("ThrowKnife", "Throw"),
            ("ComboFreeGame", "Play"), ("ComboFreeGameSuccess", "Cheer"), ("NewKnife", "NewKnife"),
            ("ShopFirstOpen", "Shop"), ("ShopScrollFinished", "ShopPick"), ("ShopToggleChange", "ShopGet"),
            ("ShopGotNewKnife", "ShopGot"), ("PlayWithNewKnife", "ShopPlay"), ("ComboPrepareGoldRushGame", "GoldRush"),
            ("ComboGoldRushCongrats", "Cheer"), ("GoToModes", "GoToModes"), ("ModesFirstOpen", "Modes"),
            ("ModesScrollFinished", "ModesGet"), ("ModesUnlocked", "ModesUnlocked"), ("ArcadeFreeGame", "Arcade"),
            ("ArcadePrepare", "Arcade"), ("ArcadeStartGame", "Arcade"), ("ArcadeFinished", "ArcadeCheer"),
            ("ArcadeEnd", "ArcadeEnd"), ("DownButtonGroup", "DownButtonGroup"), ("Prize", "Prize"),
            ("PrizeFinish", "PrizeFinish"), ("DailyQuests", "DailyQuests"), ("DailyQuestsFinish", "DailyQuestsFinish"),
        };
        foreach (var (trigger, state) in steps)
        {
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
            // a trigger always starts its state again (a stick in the free game hops once more), so none is left waiting
            c.AddTransition(null, state).When(trigger).CanTransitionToSelf = true;
        }
        // the hint layer: taken by the overlay's look without leaving the current state
        foreach (var hint in new[] { FirstDateOverlayLook.ComboSwipe, FirstDateOverlayLook.ComboDisableSwipe }.Concat(FirstDateOverlayLook.ZoneTriggers))
            c.AddParameter(hint, AnimatorParameterType.Trigger);
        return c;
    }

    /// <summary>Every trigger the tutorial animator takes, steps and hints.</summary>
    public static IEnumerable<string> Triggers => Controller().Parameters.Keys;

    private static AnimatorState State(AnimatorController c, string name, float length, FirstDateOverlayStage stage, bool loop = false) =>
        c.AddState(name, length, loop).Hook(stage);

    private static FirstDateOverlayStage Stage(FirstDateOverlaySpot spot, bool bubble = true, bool cheer = false, string[]? point = null, bool below = false,
        string[]? show = null) =>
        new() { spot = spot, bubble = bubble, cheer = cheer, pointAt = point ?? Array.Empty<string>(), pointFromBelow = below, show = show ?? Array.Empty<string>() };
}
