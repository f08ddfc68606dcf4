using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public sealed class ProfilerReadoutTests : GameTestFixture
{
    [Fact]
    public void The_readout_shows_the_profilers_figures_over_the_game_and_survives_a_scene_load()
    {
        StartGame();
        var readout = ProfilerReadout.Show(Host!.Scene);
        Assert.Same(readout, ProfilerReadout.Show(Host.Scene));
        Host.Step(3);

        Assert.StartsWith("FPS 60 (min 60, max 60)\nRAM ", readout.text!.Value);
        Assert.True(readout.profiler!.MaxRam > 0);
        Assert.True(readout.GetComponent<Canvas>()!.SortingOrder > 0);
        // the game manager's own counter is the run's to reset; the readout keeps one of its own
        Assert.NotNull(Manager.profiler);
        Assert.NotSame(Manager.profiler, readout.profiler);

        Host.Runtime.LoadScene("Other");
        Host.Step();
        Assert.Same(readout, Host.Scene.FindObjectOfType<ProfilerReadout>());
    }
}
