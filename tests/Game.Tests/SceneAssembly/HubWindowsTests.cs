using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace Game.Tests.Scene;

/// <summary>The hub's window table as the scene builder mounts it, and the bar's tab list the tutorial shares.</summary>
public sealed class HubWindowsTests : GameTestFixture
{
    [Fact]
    public void Every_row_of_the_window_table_is_mounted_once_in_the_tables_order_into_the_scene()
    {
        StartGame();
        var mounted = Game!.Windows;
        Assert.Equal(HubWindows.Rows.Select(r => r.Name), mounted.Select(m => m.Row.Name));
        Assert.Equal(HubWindows.Rows.Count, HubWindows.Rows.Select(r => r.Name).Distinct().Count());
        foreach (var (row, body) in mounted)
        {
            Assert.True(body is not null && ReferenceEquals(body.SceneObject.Scene, Host!.Scene), row.Name + " did not mount into the scene");
            if (row.Manager is { } manager) Assert.Contains(ManagerTable.Slots, s => s.Type == manager);
        }
    }

    [Fact]
    public void The_knives_tab_is_mounted_after_the_throw_scene_and_the_tutorial_overlay_after_every_other_window()
    {
        StartGame();
        Assert.Equal("Tutorial", HubWindows.Rows[^1].Name);
        Assert.Equal(WindowStage.AfterThrowScene, HubWindows.Rows.Single(r => r.Name == "Knives").Stage);
        // the knives tab took the throw camera: it leaves the preview's layer to the tab's own camera
        Assert.Equal(0, Game!.Throw.Camera.CullingMask & (1 << KnivesTab.PreviewLayer));
        // the overlay found the knives tab's and the modes screen's parts to point at
        var m = Manager.firstDateModule!;
        var gui = Manager.guiManager!;
        Assert.True(m.targetToggle is not null && m.targetToggle.Transform.IsChildOf(gui.weapons!.Transform));
        Assert.Contains(Game.Tutorial!.look.followers, f => f.twin?.SceneObject.Name == "PlayMode");

        // a row of the first stage that asked for the throw scene would fail at once, not read a stale one
        var early = new WindowSite(Host!.Scene, new SceneObject("GameRoot"), gui, Canvas.Create(Host.Scene, "Probe", 0), new Dictionary<Type, Component>());
        Assert.Throws<InvalidOperationException>(() => early.ThrowScene);
    }

    [Fact]
    public void The_hub_bar_and_the_tutorials_stand_in_bar_show_the_same_tabs_in_the_same_order_and_places()
    {
        StartGame();
        var hub = Tabs(Manager.guiManager!.downButtonGroup!.SceneObject);
        var stand = Tabs(Game!.Tutorial!.fakeDownButtons);
        Assert.Equal(HubTemplate.Tabs.Select(t => (t.Name, t.Icon, t.Key)), hub.Select(t => (t.Name, t.Icon, t.Key)));
        Assert.Equal(hub, stand);
    }

    private static List<(string Name, UiIcon Icon, string Key, System.Numerics.Vector2 At)> Tabs(SceneObject bar) =>
        bar.Transform.Children.Select(c => c.SceneObject).Select(tab => (
            tab.Name,
            tab.GetComponentsInChildren<UiImage>(true).Single(i => i.Icon != UiIcon.None).Icon,
            tab.Transform.Find("Label")!.SceneObject.GetComponent<UILocalizationField>()!.stringID,
            tab.GetComponent<RectTransform>()!.AnchoredPosition)).ToList();
}
