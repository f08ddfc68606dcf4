using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// Long plays made of real swipes only, on a fresh data folder: the tutorial's endless part to its end, and a calm
/// and an endless run; the log of the whole play keeps no exception and no error.
/// </summary>
public sealed class PlayLogTests : TutorialRunBase
{
    private void AssertNoFaultLogged()
    {
        var faults = Log.Entries.Where(e => e.Kind is LogKind.Exception or LogKind.Error)
            .Select(e => $"{e.Kind}: {e.Message} {e.Exception?.StackTrace?.Split('\n')[0].Trim()}").ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} faults logged:\n" + string.Join("\n", faults.Distinct().Take(5)));
    }

    // upward swipes of varied strength: the calm stump takes a throw straight up, the endless run one up and ahead
    private static Vector2 CalmSwipe(Random random) => new(-30f + random.NextSingle() * 60f, 260f + random.NextSingle() * 240f);
    private static Vector2 EndlessSwipe(Random random) => new(60f + random.NextSingle() * 160f, 180f + random.NextSingle() * 260f);

    // a player swipes in the open middle of the screen: a knife on a low platform can stand behind the hud's buttons
    private Outcome ThrowFromMiddle(Vector2 pixels) =>
        Throw(pixels, from: new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f)).Outcome;

    [Fact]
    public void The_endless_part_of_the_tutorial_is_played_to_its_end_by_real_throws()
    {
        // the player left the first session at the endless part's start, the modes card paid for and the gift knife owned
        SeedRecords(r =>
        {
            Tutor.State = FirstDateState.ArcadeStartGame;
            r.playerDataUnlocked.arcadeLevelUnlocked = true;
            var shop = Manager.shopManager!;
            shop.GetWeapon(shop.shopData![ShopManager.FirstDateKnifeIndex], true, false);
            shop.SaveShopData(false, false);
        });
        Launch();
        if (!Tutor.Inited) Manager.guiManager!.ButtonPlay(); // a daily gift keeps the run from starting by itself
        Host!.Step(20);
        Assert.Equal(FirstDateState.ArcadeStartGame, Tutor.State);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());

        Assert.Equal(Outcome.Stuck, HintedSwipe(150f));
        Assert.Equal(FirstDateState.ArcadePlay, Tutor.State);
        var random = new Random(7);
        var throws = 0;
        for (; throws < 80 && Tutor.State == FirstDateState.ArcadePlay; throws++) ThrowFromMiddle(EndlessSwipe(random));
        Assert.True(Tutor.State > FirstDateState.ArcadePlay, $"{throws} throws left the tutorial counting at {Records.playerData.endlessTotalObjects}");
        Assert.True(Records.playerData.endlessTotalObjects >= Tutor.arcadePlatformValue);
        StepToState(FirstDateState.ArcadeEnd, 20f);
        AssertNoFaultLogged();
    }

    [Fact]
    public void Two_hundred_throws_in_the_calm_and_the_endless_mode_leave_no_exception_in_the_log()
    {
        StartGame();
        Manager.firstDateModule!.SetFinished();
        StepPastSplash();
        TakeAllBadges();
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        var random = new Random(7);
        var calm = Enumerable.Range(0, 100).Count(_ => ThrowFromMiddle(CalmSwipe(random)) == Outcome.Stuck);
        Manager.SetNewMode(GameMode.Endless);
        Host.Step(3);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        var endless = Enumerable.Range(0, 100).Count(_ => ThrowFromMiddle(EndlessSwipe(random)) == Outcome.Stuck);
        AssertNoFaultLogged();
        // both runs were really played: many throws stuck, many did not
        Assert.InRange(calm, 20, 90);
        Assert.InRange(endless, 20, 90);
        Assert.True(Records.playerData.endlessTotalObjects >= 10);
    }
}
