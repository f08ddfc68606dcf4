/*
 * Checks a language panel, built by hand from three toggles, against the saved language: which
 * toggle opening it selects, what a pick saves and colours, and when the panel closes. Each test
 * starts with BuildPanel, which seeds the records, starts the game, builds the toggles and steps
 * the host, then acts on the panel and toggles it returns. The list of closings takes the current
 * language at the moment of each close, so one assertion shows both how often the panel closed and
 * that the language was already set by then.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class LanguagePanelTests : GameTestFixture
{
    /// <summary>
    /// The records are seeded before StartGame so that the game starts with the saved language.
    /// onAtStart names a toggle that is on before the panel first runs, and announcing swaps the
    /// plain group for a BetterToggleGroup.
    /// </summary>
    private (LanguageControl Panel, Dictionary<string, Toggle> Toggles, List<string> Closed) BuildPanel(string saved, string? onAtStart = null, bool announcing = false)
    {
        SeedRecords(r =>
        {
            Manager.firstDateModule!.State = FirstDateState.Finished;
            r.playerData.language = saved;
        });
        StartGame();
        var scene = Host!.Scene;
        var canvas = Canvas.Create(scene, "Settings");
        var groupRect = scene.CreateUiObject("Languages", canvas.RectTransform);
        ToggleGroup group = announcing ? groupRect.AddUi<BetterToggleGroup>() : groupRect.AddUi<ToggleGroup>();
        var toggles = new Dictionary<string, Toggle>();
        foreach (var name in new[] { "English", "German", "Japanese" })
        {
            var rect = scene.CreateUiObject(name, groupRect);
            var toggle = rect.AddUi<Toggle>();
            toggle.Group = group;
            scene.CreateUiObject("Label", rect).AddUi<UiText>().Value = name;
            // Switched on without a notification, so it is a starting state and not a pick.
            if (name == onAtStart) toggle.SetIsOnWithoutNotify(true);
            toggles[name] = toggle;
        }
        var closed = new List<string>();
        // Added after the toggles and labels exist, and given its group and close action before
        // the host steps.
        var panel = groupRect.SceneObject.AddComponent<LanguageControl>();
        panel.toggleGroup = group;
        panel.closeLanguagePanel = () => closed.Add(LocalizationManager.Instance.CurrentLanguage);
        Host.Step(2);
        return (panel, toggles, closed);
    }

    private static UiText Label(Toggle t) => t.SceneObject.GetComponentInChildren<UiText>()!;

    [Fact]
    public void Opening_sets_the_saved_language_again_and_a_pick_sets_the_new_one_and_closes_the_panel()
    {
        var (panel, toggles, closed) = BuildPanel("German");
        Assert.True(toggles["German"].IsOn);
        Assert.Equal(panel.checkColor, Label(toggles["German"]).Color);
        // Opening on the saved language is not a pick, so the close action has not run.
        Assert.Empty(closed);

        toggles["Japanese"].IsOn = true;
        Assert.Equal(new[] { "Japanese" }, closed);
        Assert.Equal("Japanese", Records.playerData.language);
        Assert.Equal(panel.uncheckColor, Label(toggles["German"]).Color);
        Assert.Equal(panel.checkColor, Label(toggles["Japanese"]).Color);
    }

    [Fact]
    public void A_group_that_announces_its_toggle_keeps_the_panels_own_listeners_when_it_is_hidden_and_shown_again()
    {
        var (panel, toggles, _) = BuildPanel("German", announcing: true);
        var group = (BetterToggleGroup)panel.toggleGroup!;
        var announced = new List<string>();
        group.OnChange += t => announced.Add(t.SceneObject.Name);
        // the settings page closes and opens twice: the group listens to its toggles from the first opening on
        for (var i = 0; i < 2; i++)
        {
            group.SceneObject.SetActive(false);
            group.SceneObject.SetActive(true);
        }
        Host!.Step();

        toggles["Japanese"].IsOn = true;
        Assert.Equal("Japanese", Records.playerData.language);
        Assert.Equal(panel.checkColor, Label(toggles["Japanese"]).Color);
        // One entry after two hide and show cycles: the group's own listeners are not doubled, and
        // German going off is not announced.
        Assert.Equal(new[] { "Japanese" }, announced);
    }

    [Fact]
    public void Opening_with_another_toggle_on_closes_the_panel_as_after_a_pick()
    {
        // English is on while German is saved. Opening turns German on in its place, and that
        // change runs the close action once, with German current.
        var (_, toggles, closed) = BuildPanel("German", onAtStart: "English");
        Assert.False(toggles["English"].IsOn);
        Assert.Equal(new[] { "German" }, closed);
    }
}
