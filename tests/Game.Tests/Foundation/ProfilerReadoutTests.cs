/*
 * Shows the profiler readout over a running game and checks its text, its lifetime and its place
 * on the screen. The first test covers the figures and a scene load, the second compares the
 * panel's rectangle with those of the hub's buttons.
 */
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
        // A second call hands back the readout already shown instead of stacking another.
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

    [Fact]
    public void The_readout_covers_none_of_the_hub_s_buttons()
    {
        StartGame();
        // With the tutorial finished, passing the splash leads to the hub, where the buttons are,
        // and not to the first run.
        Manager.firstDateModule!.SetFinished();
        StepPastSplash();
        var readout = ProfilerReadout.Show(Host!.Scene);
        Host.Step(2);
        var panel = readout.SceneObject.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var gui = Manager.guiManager!;
        Assert.True(gui.settingsButton!.ActiveInHierarchy);
        foreach (var button in new[] { gui.settingsButton, gui.coinsGO, gui.collectButton, gui.modesButton })
        {
            // Buttons that are missing or hidden are passed over; the assertion on the settings
            // button guarantees that at least one is compared.
            if (button is not { ActiveInHierarchy: true }) continue;
            foreach (var rect in button.GetComponentsInChildren<RectTransform>())
            {
                var r = rect.ScreenRect;
                // The comparisons are strict, so touching edges do not count: a panel from 0 to
                // 100 and a button starting at 100 give 100 < 100, which is false.
                var overlaps = r.X < panel.X + panel.Width && panel.X < r.X + r.Width && r.Y < panel.Y + panel.Height && panel.Y < r.Y + r.Height;
                Assert.False(overlaps, $"the readout covers {rect.SceneObject.Name} of {button.Name}");
            }
        }
    }
}
