using System.Numerics;
using VelmoranGames.Engine.Ads;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>A game scene whose ads run on the local stand-in, stepped frame by frame; the ad is closed by a touch on its close button.</summary>
public abstract class AdsTestBase : GameTestFixture
{
    protected AdsManager Ads => Manager.adsManager!;
    protected AdsModule Module => Manager.adsModule!;
    protected LocalAdMediation Stand => Ads.LocalMediation!;

    protected int Started, Stopped;

    /// <summary>Builds the game; <paramref name="script"/> sets the stand-in before its first load.</summary>
    protected void Start(Action<LocalAdSettings>? script = null)
    {
        StartGame();
        script?.Invoke(Stand.Settings);
        EventManager.onAdStarted += () => Started++;
        EventManager.onAdStopped += () => Stopped++;
    }

    protected void WaitForRewarded() => Assert.True(Host!.StepUntil(Ads.IsRewardedVideoLoaded, 600), "no rewarded ad loaded");

    protected void Tap(Vector2 at)
    {
        Host!.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step();
    }

    /// <summary>Waits for the close button to appear and taps it.</summary>
    protected void TapClose(float afterSeconds)
    {
        Host!.StepSeconds(afterSeconds);
        var close = Stand.CloseButton ?? throw new InvalidOperationException("no ad is showing");
        Assert.True(close.SceneObject.ActiveInHierarchy, "the close button is still hidden");
        Tap(close.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        Assert.False(Stand.IsShowing);
    }

    protected IEnumerable<string> AdViews(string? result = null) =>
        Analytics.ValuesOf("AdView").Select(v => (string)v["result"]!).Where(r => result is null || r == result);
}
