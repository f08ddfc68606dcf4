using System.Diagnostics;
using VelmoranGames.LoopbackServers;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>
/// A game scene whose cloud save talks to an in-process user server on 127.0.0.1. The consent flow is unhooked so
/// the ids reach the service only when a test says so; for the same reason the game services' sign-in (which hands
/// the service a login id) fails.
/// </summary>
public abstract class CloudTestBase : GameTestFixture
{
    protected UserServer Server { get; } = new();
    protected CloudSaveService Service => Manager.cloudSaveService!;
    protected CloudSaveWrapper Wrapper => Manager.cloudSaveWrapper!;

    protected void StartCloud(Action<CloudSaveSettings>? edit = null, bool consent = false)
    {
        CloudSaveSettings.ServerOverride = Server.Url;
        StartGame();
        if (!consent) EventManager.onCmpCompleted -= Manager.OnCmpCompleted;
        VelmoranGames.Engine.GameServices.LocalGameServices.Current.FailSignIn = true;
        var settings = CloudSaveSettings.Load();
        settings.timeoutSeconds = 5f;
        edit?.Invoke(settings);
        Service.Settings = settings;
    }

    /// <summary>Steps frames until the condition holds; the answer comes over a real socket, so the bound is real time.</summary>
    protected bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host!.Step();
        }
        return true;
    }

    /// <summary>Steps until no request is in flight or waiting.</summary>
    protected void Settle()
    {
        Host!.Step();
        Assert.True(StepUntil(() => !Service.Busy && Service.Waiting == 0), "the cloud save never went idle");
    }

    protected List<string> Paths() => Server.Requests.Select(r => r.Split(' ')[0]).ToList();

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
