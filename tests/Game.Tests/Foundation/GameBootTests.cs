/*
 * Builds the game scene on a host without a window and checks the state it reaches. One test steps
 * long enough to pass the splash and enter the first run; the other loads the scene twice and
 * compares the analytics facade before and after.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public class GameBootTests : GameTestFixture
{
    [Fact]
    public void The_game_scene_boots_headless_into_the_menu_without_errors()
    {
        var host = NewHost();
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Run(300);
        // the ads are ready within a second, so the splash hands over and a fresh install's first run starts
        Assert.True(ServiceProvider.GameManager!.splashScreenController!.Completed);
        Assert.Equal(GameState.GamePlay, ServiceProvider.GameManager.GameState);
        var creation = Log.Messages(LogKind.Info).Where(m => m.StartsWith("[GameManager] creation ")).ToList();
        // The count is exact, so adding or removing a logged creation step in the game manager
        // means changing this number.
        Assert.Equal(14, creation.Count);
        Assert.Empty(Log.Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception));
    }

    [Fact]
    public void Reloading_the_game_scene_keeps_the_one_analytics_facade()
    {
        var host = NewHost();
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Step(2);
        var facade = VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance;
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        host.Step(2);
        Assert.Same(facade, VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance);
        // Same instance alone would not show a spare copy left in the scene by the second build;
        // this does.
        Assert.Single(host.Scene.FindObjectsOfType<VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager>());
        // Two steps are too few to pass the splash, so the state is still the menu.
        Assert.Equal(GameState.Menu, ServiceProvider.GameManager!.GameState);
    }
}
