using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>The game scene over the real analytics service and the shipped catalogue (see <see cref="RealAnalyticsStand"/>).</summary>
public class RealAnalyticsTestBase : GameTestFixture
{
    protected RealAnalyticsStand Stand { get; private set; } = new();
    protected AnalyticsManager Facade => AnalyticsManager.Instance;

    /// <summary>Builds the game scene with a fresh stand; no frame is stepped.</summary>
    protected GameScene StartReal()
    {
        Stand = new RealAnalyticsStand();
        var host = NewHost();
        GameScene? game = null;
        GameSceneBuilder.ExtraInstallers = () => new[] { Stand.Installer };
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => game = GameSceneBuilder.BuildScene(scene));
        SetHost(host, game!);
        return game!;
    }

    /// <summary>The last event of the id the backend received.</summary>
    protected IEvent Last(string eventId)
    {
        var e = Stand.Backend.Of(eventId).LastOrDefault();
        Assert.True(e is not null, eventId + " never reached the backend; " + string.Join(" | ", Stand.Logger.Lines.TakeLast(3)));
        return e!;
    }

    protected string[] Own(string eventId)
        => Stand.OwnParameters(Last(eventId)).Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
