using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>The no-connection pop-up asks the connectivity probe instead of writing the online flag itself.</summary>
public sealed class ConnectivityProbeTests : GameTestFixture
{
    private int Fetches => Log.Messages(LogKind.Warning).Count(m => m.Contains("Skipping fetch"));

    [Fact]
    public void The_pop_up_starts_one_probe_whose_online_answer_sets_the_flag_and_fetches_once()
    {
        StartGame();
        Host!.Step(2);
        var probes = 0;
        Manager.internetConnectionModule!.probe = () => { probes++; return true; };
        var before = Fetches;
        Manager.guiManager!.SetNoConnectionPopUp();
        Manager.guiManager.SetNoConnectionPopUp(); // dropped while the first probe runs
        Assert.False(Manager.IsInternetAvaliable);
        Host.Step(3);
        Assert.True(Manager.IsInternetAvaliable);
        Assert.Equal(1, probes);
        Assert.Equal(before + 1, Fetches);
    }

    [Fact]
    public void Once_online_the_flag_stays_even_when_the_device_loses_the_network()
    {
        StartGame();
        Host!.Step(2);
        Manager.IsInternetAvaliable = true;
        Host.Runtime.Device.InternetReachable = false;
        Manager.guiManager!.SetNoConnectionPopUp();
        Host.Step(3);
        Assert.True(Manager.IsInternetAvaliable);
        Assert.Null(Manager.internetConnectionModule!.connectionRoutine);
    }

    [Fact]
    public void An_offline_answer_leaves_the_flag_false_fetches_nothing_and_lets_the_next_call_probe_again()
    {
        StartGame();
        Host!.Step(2);
        Host.Runtime.Device.InternetReachable = false;
        var before = Fetches;
        Manager.guiManager!.SetNoConnectionPopUp();
        Host.Step(3);
        Assert.False(Manager.IsInternetAvaliable);
        Assert.Equal(before, Fetches);

        Host.Runtime.Device.InternetReachable = true;
        Manager.guiManager.SetNoConnectionPopUp();
        Host.Step(3);
        Assert.True(Manager.IsInternetAvaliable);
    }
}
