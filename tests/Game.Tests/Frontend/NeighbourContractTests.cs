using System.Numerics;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>
/// What the front end relies on of the foundation, the gameplay core and the modes, asked of the real classes in the
/// game scene. Where the owning subsystem is still thin, the answer checked is the least one the front end needs.
/// </summary>
public sealed class NeighbourContractTests : GameTestFixture
{
    [Fact]
    public async Task Foundation_services_answer_the_front_end()
    {
        StartGame();
        // every getter the front end uses answers the scene's one instance
        object?[] managers =
        {
            ServiceProvider.GameManager, ServiceProvider.GuiManager, ServiceProvider.ShopManager, ServiceProvider.AchivmentsManager,
            ServiceProvider.GachaControl, ServiceProvider.ParticlesManager, ServiceProvider.CameraControl, ServiceProvider.GoldenShopControl,
            ServiceProvider.ScreenShooter, ServiceProvider.DailyPrizeControl, ServiceProvider.RewardWindow, ServiceProvider.ModesManager,
            ServiceProvider.Generator, ServiceProvider.CloudSaveWrapper, ServiceProvider.CloudSaveService, ServiceProvider.SoundController,
            ServiceProvider.AdsManager, ServiceProvider.LanguageManager, ServiceProvider.PushNotificationManager,
        };
        Assert.All(managers, Assert.NotNull);
        Assert.Same(Manager.guiManager, ServiceProvider.GuiManager);

        // the scene-wide singletons are one instance each
        Assert.Same(LocalizationManager.Instance, LocalizationManager.Instance);
        Assert.Same(WeaponPreview3D.Instance, WeaponPreview3D.Instance);
        Assert.NotNull(AchivmentsControl.Instance);
        Assert.NotNull(DailyQuestsControl.Instance);
        Assert.NotNull(TextNotificationManager.Instance);
        Assert.NotNull(CrossPromoControl.Instance);
        Assert.NotNull(SocialHelper.Instance);
        Assert.NotNull(FirebaseAnalyticsControl.Instance);

        var calls = new List<string>();
        var safe = new SafeActionEvent();
        safe.Subscribe(() => throw new InvalidOperationException("boom"));
        safe.Subscribe(() => calls.Add("second"));
        safe.Invoke();
        Assert.Equal(new[] { "second" }, calls); // a failing handler is logged, the others still run
        Assert.True(ThreadHelper.IsOnMainThread);

        Assert.Equal(JsonDateTime.Floor, JsonDateTime.FromDate(new DateTime(1990, 5, 1)).ToDate());
        var dir = Path.Combine(DataDir, "contract");
        Assert.Equal(EFileOperation.Ok, FileExtensions.TryCreateDirectory(dir, out _, false));
        Assert.Equal(EFileOperation.OkSkipped, FileExtensions.TryCreateDirectory(dir, out _, false));
        Assert.Equal(EFileOperation.OkSkipped, FileExtensions.TryDeleteFile(Path.Combine(dir, "none"), out _, false));
        Assert.False(ApplicationHelper.IsIos(true));

        var check = FirebaseBootstrapper.EnsureInitializedAsync();
        Assert.Same(check, FirebaseBootstrapper.EnsureInitializedAsync()); // one shared check
        Assert.Equal(DependencyStatus.Available, await check); // the desktop carries what the services need
        Assert.True(FirebaseBootstrapper.IsAvailable);
        Assert.False(AndroidAppChecker.IsAppInstalled("com.example.other"));
        Assert.False(IOSAppChecker.IsAppInstalled("other"));

        // the splash hands over to the hub: completed, then home (the run starts)
        var gui = Manager.guiManager!;
        Assert.False(gui.IsSplashCompleted);
        StepPastSplash();
        Assert.True(gui.IsSplashCompleted);
        gui.BeginCloudRestoreFromSplash();
        Assert.True(gui.CloudRestoreFromSplash);
        gui.EndCloudRestoreFromSplash();
        Assert.False(gui.CloudRestoreFromSplash);
        Manager.internetConnectionModule!.CheckInternetAvailability(true); // starts a probe, answers nothing
    }

    [Fact]
    public void Gameplay_core_answers_the_front_end()
    {
        StartGame();
        var gm = Manager;
        var gui = gm.guiManager!;
        var raised = new List<string>();
        EventManager.onGamePlay += () => raised.Add("gamePlay");
        EventManager.onSwitchMode += m => raised.Add("switch:" + m);
        EventManager.onRestart += () => raised.Add("restart");
        EventManager.onSetWeapon += () => raised.Add("setWeapon");

        gm.Coins = -5;
        Assert.Equal(0, gm.Coins);
        Assert.Equal("0", gui.CoinsText);
        gm.SetMoney(0, false, "quest", string.Empty);
        gm.SetMoney(40, true, "quest", "p");
        Assert.Equal(40, gm.Coins);
        Assert.Equal("40", gui.coinsText!.Value); // the coin property writes the hub's display
        gm.SpendMoney(15);
        Assert.Equal(25, gm.Coins);

        gm.generator!.mode = GameMode.Meditation;
        gm.SetNewMode(GameMode.None);
        gm.SetUpMode(GameMode.Meditation); // the current mode: nothing
        gm.SetNewMode(true);
        Assert.Equal(GameMode.Endless, gm.GetGeneratorMode());
        gm.StartGame();
        EventManager.Restart();
        EventManager.SetWeapon();
        Assert.Equal(new[] { "switch:Endless", "gamePlay", "restart", "setWeapon" }, raised.Take(4));
        Assert.True(gm.GetAllWeaponsCount() > 0);
        Host!.StepSeconds(2f);
        var total = gm.GetAllGameTime();
        Assert.InRange(total, 2, 3);
        Assert.Equal(total, gm.GetAllGameTime()); // nothing since the last call
        Assert.Equal(0, gm.GetActualNumberStat());
        Assert.True(gm.NeedShareReward() || gm.GetGeneratorMode() == GameMode.Endless);

        gm.SetLanguage("German");
        Assert.Equal("BESTWERT", gui.BestCaption); // the best label follows the language
        gm.ActivateFightMode();
        Assert.True(gm.IsFightLevelUnlocked());

        // the saved records the front end reads, and the save that the quit path makes
        var records = gm.pdCollector!;
        records.playerData.coins = 77;
        records.SavePlayerData();
        Assert.Contains("\"coins\": 77", Host!.Runtime.Prefs.GetString("save1"));
        Assert.Equal(0, records.playerDataFightAndDaily.dailyPrizeDay);
        Assert.Equal(JsonDateTime.Floor, records.playerDataFightAndDaily.dailyPrizeLastDay.ToDate());

        // the run's calls into the hub arrive
        gm.gamePlayModule!.KnifeChange();
        gui.SetCurrentNumber(3, false);
        Assert.Equal("3", gui.CurrentNumberText);
        gm.cameraControl!.ButtonMoveDown();
        Assert.True(gm.cameraControl.LookingDown);
        gm.cameraControl.ButtonMoveUp();
        gm.cameraControl.SetParametrs(true);
        gm.GeneratorEndlessTVInit();
        gm.FightModeStartTimer();
    }

    [Fact]
    public void Modes_answer_the_front_end()
    {
        StartGame();
        var modes = Manager.modesManager!;
        modes.Init();
        Assert.Equal(1, modes.InitCalls);
        modes.currentIndex = 1;
        Assert.Equal(GameMode.Endless, modes.GetCurrentMode());
        Assert.Equal(modes.Items[1].index, modes.GetCurrentModeId());
        Assert.Equal(modes.items[1].unlockPrice, modes.ArcadePrice);
        Assert.True(modes.ArcadePrice > 0);

        var coins = Manager.Coins = modes.items[1].unlockPrice + 10;
        modes.items[1].unlocked = false;
        modes.FirstDateUnlockMode(true);
        Assert.True(modes.items[1].unlocked);
        Assert.Equal(coins - modes.items[1].unlockPrice, Manager.Coins);
        // the tutorial hears of the unlock after the pause (ModesManagerTests)

        var plays = 0;
        EventManager.onGamePlay += () => plays++;
        modes.FirstDateChangeToEndleesMode();
        Assert.Equal(1, plays);
        modes.UnlockAllModes();
        Assert.All(modes.Items, i => Assert.True(i.unlocked));

        var generator = Manager.generator!;
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(GameMode.Endless, generator.mode);
        Assert.NotNull(generator.boomGeneration);
        Assert.NotNull(generator.fightGeneration);
        Assert.False(generator.boomGeneration!.IsResultWindowOpened);
        Assert.False(generator.fightGeneration!.IsResultWindowOpened);

        // a demolition result window keeps the back key to itself
        var gui = Manager.guiManager!;
        Manager.firstDateModule!.State = FirstDateState.Finished;
        gui.SetPause();
        generator.boomGeneration.gameOverWindow!.SetActive(true);
        gui.BackKey();
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpPause));
        generator.boomGeneration.gameOverWindow.SetActive(false);
        gui.BackKey();
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpPause));
        var achievements = ServiceProvider.AchivmentsManager!;
        achievements.NewAchivment(3, true);
        achievements.NextReward(); // what the reward pop-up's closing animation calls
        Assert.Empty(achievements.notRewarded);
    }
}
