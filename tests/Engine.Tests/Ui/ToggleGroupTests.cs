/*
 * Checks how a ToggleGroup keeps its toggles exclusive, whether they change by code or by taps.
 * Setup builds three tabs in one group and records each change notification as "name:value" in a
 * shared list, so the tests can check the order of notifications as well as the final state. The
 * caller owns the fixture that Setup returns and must dispose it.
 */
using System.Numerics;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

public sealed class ToggleGroupTests
{
    private static (UiFixture Ui, ToggleGroup Group, Toggle[] Toggles, List<string> Changes) Setup(bool allowSwitchOff)
    {
        var ui = new UiFixture();
        var panel = ui.Box("Tabs", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        var group = panel.AddUi<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // The tabs are centred at -200, 0 and 200 and are 180 wide, which leaves gaps of 20,
            // so a tap on one cannot touch its neighbour.
            var r = ui.Box("Tab" + i, panel, new Vector2(0.5f, 0.5f), new Vector2(-200 + 200 * i, 0), new Vector2(180, 100));
            r.AddUi<UiImage>();
            var check = ui.Box("Check", r, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)).AddUi<UiImage>();
            // The checkmark sits exactly where TabCentre taps; kept out of hit testing, it leaves
            // the touch to the tab's own image.
            check.RaycastTarget = false;
            var t = r.AddUi<Toggle>();
            t.Checkmark = check;
            // A copy for each pass: the listener would otherwise capture the shared loop variable
            // and report its final value, 3.
            var name = "Tab" + i;
            t.OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
            t.Group = group;
            toggles[i] = t;
        }
        return (ui, group, toggles, changes);
    }

    private static Vector2 TabCentre(Toggle t) => t.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Turning_one_on_turns_the_others_off_and_tapping_the_on_one_keeps_it_on()
    {
        var (ui, group, toggles, changes) = Setup(allowSwitchOff: false);
        using var _ = ui;
        toggles[0].IsOn = true;
        ui.Tap(TabCentre(toggles[2]));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The order is part of the check: the old toggle reports off before the new one reports
        // on.
        Assert.Equal(new[] { "Tab0:True", "Tab0:False", "Tab2:True" }, changes);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
        Assert.True(toggles[2].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);

        changes.Clear();
        ui.Tap(TabCentre(toggles[2])); // the last one on stays on
        Assert.True(toggles[2].IsOn);
        // A refused switch-off must not notify either, not even with an off and on pair.
        Assert.Empty(changes);
    }

    [Fact]
    public void With_switch_off_allowed_all_may_be_off_and_set_all_off_works_either_way()
    {
        var (ui, group, toggles, changes) = Setup(allowSwitchOff: true);
        using var _ = ui;
        ui.Tap(TabCentre(toggles[1]));
        ui.Tap(TabCentre(toggles[1]));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "Tab1:True", "Tab1:False" }, changes);

        // With the rule back in force a tap could not clear the last toggle, but SetAllTogglesOff
        // still does, and leaves the rule as it was.
        group.AllowSwitchOff = false;
        toggles[0].IsOn = true;
        group.SetAllTogglesOff();
        Assert.Empty(group.ActiveToggles());
        Assert.False(group.AllowSwitchOff);
    }

    [Fact]
    public void Silent_changes_run_no_listeners_and_a_disabled_toggle_leaves_the_group()
    {
        var (ui, group, toggles, changes) = Setup(allowSwitchOff: false);
        using var _ = ui;
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        // Deactivating the object takes the toggle out of the group but keeps its value.
        toggles[1].SceneObject.SetActive(false);
        Assert.DoesNotContain(toggles[1], group.Toggles);
        toggles[0].IsOn = true;
        Assert.True(toggles[1].IsOn); // it is no longer in the group
        // Toggle 0 is on and would give way to a tap on toggle 2, so only the lock explains why it
        // stays off.
        toggles[2].Interactable = false;
        ui.Tap(TabCentre(toggles[2]));
        Assert.False(toggles[2].IsOn);
    }
}
