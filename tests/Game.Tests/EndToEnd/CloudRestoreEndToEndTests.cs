/*
 * Runs the game in one data folder until its progress has reached a local user server, then starts
 * a second folder on that server and accepts the restore prompt by a tap. The launches follow one
 * another, each stopped before the next begins, and they share the server and the static server
 * override. A last launch without the override shows that the restored records were written to
 * disk. Waiting is measured in real time, because the server answers outside the game's frames.
 */
using System.Diagnostics;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.LoopbackServers;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.EndToEnd;

/// <summary>Two data folders on one user server: the second gets the first one's progress back through the prompt.</summary>
public sealed class CloudRestoreEndToEndTests : GameTestFixture
{
    /// <summary>
    /// One server outlives the launches. The checks at the end call Players.Single(), so both
    /// folders have to appear there as the same player.
    /// </summary>
    private readonly UserServer _server = new(samePlayer: true);
    private readonly string _folderB = Directory.CreateTempSubdirectory("quibly-cloud-b-").FullName;
    /// <summary>
    /// The host for folder B belongs to this class, which disposes it before each new start and at
    /// the end.
    /// </summary>
    private HeadlessHost? _hostB;

    [Fact]
    public void Folder_b_is_offered_folder_as_state_and_ends_with_its_coins_plus_one_and_its_knives()
    {
        // The override is static and has to be in place before the game starts.
        CloudSaveSettings.ServerOverride = _server.Url;

        // folder A: a player past the tutorial with coins and two more knives uploads
        StartGame();
        Manager.firstDateModule!.SetFinished();
        StepPastSplash();
        Assert.True(StepUntil(() => Manager.cloudSaveService!.synced), "folder A never synced");
        Records.playerData.coins = 1234;
        Records.playerData.weaponStates[2] = ItemState.Open;
        Records.playerData.weaponStates[5] = ItemState.Open;
        // Rebuilds the list of owned knives from the states. Knife numbers are one above their
        // slot, so opening slot 5 must put 6 in the list.
        Records.LoadShopData(true);
        var knivesA = Records.playerData.allWeapons.ToList();
        Assert.Contains(6, knivesA);
        Records.SaveInCloud();
        Assert.True(StepUntil(() => _server.Players.Any(p => p.State.Length > 0)), "folder A never uploaded");
        // The state reaching the server is not enough: the service must also have finished its
        // work before the game is stopped.
        Assert.True(StepUntil(() => !Manager.cloudSaveService!.Busy));
        StopGame();
        // Set again so that folder B uses the test server whatever StopGame leaves in the static
        // setting.
        CloudSaveSettings.ServerOverride = _server.Url;

        // folder B: a fresh install on the same server
        StartGameIn(_folderB);
        var gui = Manager.guiManager!;
        Assert.True(StepUntil(() => gui.CloudRestoreActionWait), "folder B was never asked to restore");
        Assert.True(Manager.cloudSaveWrapper!.pendingCloudSaveTimestamp > 0);
        // the prompt's restore button, tapped on screen once the prompt has faded in
        var ok = gui.popUpObjects[GuiManager.PopUpCloudRestore].GetComponentsInChildren<VelmoranGames.Engine.Ui.Button>(includeInactive: false)
            .Single(b => b.SceneObject.Name == "Restore").SceneObject;
        // The button's rectangle is read after these steps, when the prompt is in place and
        // accepts the tap.
        Host!.Step(60);
        var r = ok.GetComponent<RectTransform>()!.ScreenRect;
        var at = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step(3);
        Assert.False(gui.CloudRestoreActionWait);
        Assert.Contains("[CloudSaveWrapper] restored", Log.Messages(LogKind.Info));

        // The restore adds one coin to the uploaded amount: 1234 + 1 = 1235.
        Assert.Equal(1235, Records.playerData.coins);
        Assert.Equal(knivesA, Records.playerData.allWeapons);
        Assert.Equal(ItemState.Open, Records.playerData.weaponStates[5]);
        Assert.Equal(_server.Players.Single().Timestamp, Records.playerDataUnlocked.cloudSaveTime);
        Assert.Equal(_server.Players.Single().Id, Manager.cloudSaveService!.primaryId);
        // the restored records are what the folder holds now
        StopGame();
        // Without the override this launch does not use the test server, so the 1235 coins below
        // have to come from folder B's own files.
        CloudSaveSettings.ServerOverride = null;
        StartGameIn(_folderB);
        Assert.Equal(1235, Records.playerData.coins);
    }

    /// <summary>
    /// Starts the game on a folder of the caller's choice and hands it to the fixture, so that
    /// Manager, Records and Host refer to it. The installers are set before the scene loads because
    /// the build uses them. The callback fills the game variable, so it must have run by the time
    /// SetHost reads it.
    /// </summary>
    private void StartGameIn(string folder)
    {
        _hostB?.Dispose();
        _hostB = new HeadlessHost(new RuntimeOptions
        {
            Paths = new AppPaths(folder),
            Device = new DeviceInfo { Dpi = 320f },
            WallClock = Clock,
            RandomSeed = 7,
        });
        ThreadHelper.Init();
        GameSceneBuilder.ExtraInstallers = () => new IInstaller[] { new RecordingAnalyticsInstaller(Analytics) };
        GameScene? game = null;
        _hostB.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => game = GameSceneBuilder.BuildScene(scene));
        SetHost(_hostB, game!);
    }

    /// <summary>
    /// Steps until the condition holds or the seconds run out on a real clock. A condition that is
    /// already true returns at once, without a step.
    /// </summary>
    private bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host!.Step();
        }
        return true;
    }

    /// <summary>
    /// The host goes before the server it talks to, and the folder is deleted last, once nothing
    /// here is using it. An IOException from the deletion is swallowed so that a leftover folder
    /// does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        _hostB?.Dispose();
        _server.Dispose();
        base.Dispose();
        try { Directory.Delete(_folderB, true); } catch (IOException) { }
    }
}
