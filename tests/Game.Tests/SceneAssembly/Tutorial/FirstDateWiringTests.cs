/*
 * Checks how the tutorial is joined to the rest of the assembled game: its references to the hub,
 * the throw scene and the overlay, its letter pace, the shop button it hides, the main theme and
 * its text rows. Tests that need the tutorial out of the way seed it as finished before starting
 * the game; the others start with a new player. Text rows are read straight from the localization
 * file in the test's output folder, so missing translations are found without switching language.
 */
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.SceneAssembly;

/// <summary>The tutorial's references in the assembled scene, its lines in the text table, and the opening's music.</summary>
public sealed class FirstDateWiringTests : GameTestFixture
{
    /// <summary>
    /// Read once for the class and only looked up afterwards.
    /// </summary>
    private static readonly LocalizationData Texts = LocalizationData.Read(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Localization", "LocalizationData.json")));

    /// <summary>References the hub does not have yet (the loot-box and daily-quest buttons); the tutorial allows them absent.</summary>
    private static readonly string[] MayBeAbsent = { nameof(FirstDateModule.dailyQuestsGo), nameof(FirstDateModule.prizeGo) };

    [Fact]
    public void Every_scene_reference_of_the_tutorial_is_wired_to_the_object_it_names()
    {
        StartGame();
        var m = Manager.firstDateModule!;
        // The filter takes single objects and components only. Lists such as shopToggles are not
        // caught by it and need their own check, as at the end of this test.
        var refs = typeof(FirstDateModule).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType));
        // The field name goes into the message because a bare null would not tell which of the
        // references is missing.
        foreach (var f in refs)
            if (!MayBeAbsent.Contains(f.Name)) Assert.True(f.GetValue(m) is not null, f.Name + " is not wired");

        var gui = Manager.guiManager!;
        var parts = Game!.Tutorial!;
        Assert.Same(parts.root, m.rootFirstDateGo);
        Assert.Same(parts.animator, m.mainAnimator);
        Assert.Same(gui.downButtonGroup!.SceneObject, m.downButtonsGroupGo);
        Assert.Same(gui.coinsGO, m.coinsMainGo);
        // The object need not be a direct child; IsChildOf accepts any depth, so the coins panel
        // can be regrouped without breaking this.
        Assert.True(m.coinsPlusGo!.Transform.IsChildOf(gui.coinsGO!.Transform) && m.coinsBoundsGo!.Transform.IsChildOf(gui.coinsGO.Transform));
        Assert.Same(Game.Throw.Run.zenComboCounterBarControl!.SceneObject, m.comboCounterGo);
        Assert.True(m.shopBuyButton!.Transform.IsChildOf(gui.weapons!.Transform));
        Assert.True(m.modesBackButton!.Transform.IsChildOf(gui.modes!.Transform));
        Assert.Same(Game.Throw.Camera.Transform.Parent, m.moovingTr);
        // the glide starts high in the sky and eases onto the calm mode's resting height
        Assert.True(m.startMoovingPosY - m.defaultMoovingPosY > 10f);
        Assert.Equal(0f, m.moovingDownCurve.Evaluate(0f), 3);
        Assert.Equal(1f, m.moovingDownCurve.Evaluate(m.moovingDownCurve.keys[^1].time), 3);
        Assert.True(m.moovingDownCurve.keys[^1].time > FirstDateOverlay.IntroLength, "the music must be back before the glide ends");
        var last = 0f;
        // The curve is sampled every 0.05 of its time, and no value may be lower than the one
        // before. The tolerance of 0.0001 only absorbs float rounding.
        for (var t = 0f; t <= m.moovingDownCurve.keys[^1].time; t += 0.05f)
        {
            var v = m.moovingDownCurve.Evaluate(t);
            Assert.True(v >= last - 1e-4f, "the glide goes back up at " + t);
            last = v;
        }
        // the knives screen's gift knife is the one the hand points at
        var panel = gui.weapons.GetComponentInChildren<KnivesPanel>(true)!;
        // The same toggle is reached in three ways: by its index in the panel, by the tutorial's
        // own field, and by name in the overlay's targets. If they differ, the hand points at one
        // knife while the tutorial waits for another.
        Assert.Same(panel.cells[ShopManager.FirstDateKnifeIndex].toggle, m.targetToggle);
        Assert.Same(m.targetToggle!.SceneObject.GetComponent<RectTransform>(), parts.look.targets["targetToggle"]);
        Assert.Equal(panel.cells.Count, m.shopToggles.Count);
    }

    [Fact]
    public void The_bubble_types_at_the_tutorials_letter_pace_once_the_overlay_wakes()
    {
        StartGame();
        var m = Manager.firstDateModule!;
        Host!.Step(2);
        var parts = Game!.Tutorial!;
        parts.root.SetActive(true);
        Host.Step(1);
        // A long line keeps the error of a frame or two at the start and end small against the
        // total time.
        var line = new string('a', 60);
        parts.bubbleText.Value = line;
        Host.Step(1);
        var frames = 0;
        // A count of -1 means that typing is done. The limit of 1000 frames keeps a bubble that
        // never finishes from hanging the run.
        while (parts.bubbleText.VisibleCharacters != -1 && frames < 1000) { Host.Step(1); frames++; }
        // the effect woke after the tutorial gave it its delay, not with its own default
        Assert.InRange(frames * Host.FrameDelta, line.Length * m.waitBuildTextPauseValue * 0.8f, line.Length * m.waitBuildTextPauseValue * 1.25f);
    }

    [Fact]
    public void The_knives_screens_action_button_comes_back_when_the_screen_opens_after_the_tutorials_shop_steps()
    {
        SeedRecords(_ => Manager.firstDateModule!.SetFinished());
        StartGame();
        var m = Manager.firstDateModule!;
        StepPastSplash();
        // The state is set by hand to a shop step in which the tutorial keeps the action button
        // hidden. Opening the screen then must not bring it back.
        m.State = FirstDateState.ShopToggleChange;
        m.shopBuyButton!.SetActive(false);
        Manager.guiManager!.ButtonWeapons();
        Host!.Step(3);
        Assert.False(m.shopBuyButton.ActiveSelf);
        Manager.guiManager.ButtonCloseWeapons(true);
        // The closing needs time to run before the screen can be opened again.
        Host.Step(30);
        // Only the state changes between the two openings, so the button coming back on the second
        // one is due to the tutorial no longer being in a shop step.
        m.State = FirstDateState.Skip;
        Manager.guiManager.ButtonWeapons();
        Host.Step(3);
        Assert.True(m.shopBuyButton.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opening_stops_the_main_theme_and_brings_it_back_when_it_ends_only_for_music_on(bool music)
    {
        SeedRecords(_ => Manager.firstDateModule!.SetFinished());
        StartGame();
        StepPastSplash();
        var sc = VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.SoundController!;
        // Both the setting and the playing theme are put in the tested state, because the opening
        // must bring back what the player had chosen. With music off there is no theme before,
        // during or after it.
        sc.playMainTheme = music;
        sc.PlayMainTheme(music, false);
        var logo = Game!.Tutorial!.logo;
        Game.Tutorial.root.SetActive(true);
        logo.SetActive(true);
        Host!.Step(2);
        // With music on, the link was set just before the logo appeared, so null here shows that
        // the opening stopped the theme.
        Assert.Null(sc.mainThemeLink);
        // The extra 0.2 seconds go past the end of the opening, so the check does not depend on
        // the exact last frame.
        Host.StepSeconds(FirstDateOverlay.IntroLength + 0.2f);
        Assert.False(logo.ActiveSelf);
        Assert.Equal(music, sc.mainThemeLink is not null);
        // The whole log entry is compared, so changing its wording breaks this test.
        Assert.Contains("=================== FULL TUTOR", Log.Messages(LogKind.Info));
    }

    [Fact]
    public void Every_line_of_the_coach_and_every_label_of_the_overlay_has_a_row_written_out_in_the_seven_languages()
    {
        // The header row gives each language its column, so the columns may be reordered in the
        // file without changing this test.
        var header = Texts._myDictionary[LocalizationData.HeaderKey];
        var english = Array.IndexOf(header, "English");
        var written = new[] { "Russian", "German", "French", "Spanish", "Japanese", "ChineseSimplified" }.Select(l => Array.IndexOf(header, l)).ToArray();
        var keys = new FirstDateTexts().AllKeys().ToList();
        // The number is fixed on purpose: adding or removing a coach line has to be followed here.
        Assert.Equal(27, keys.Distinct().Count());
        foreach (var key in keys)
        {
            Assert.True(Texts._myDictionary.TryGetValue(key, out var row), $"the text table has no '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(row![english]), key);
            // A cell equal to the English one counts as not translated, so a translation that
            // happens to be spelled the same would fail as well.
            foreach (var i in written) Assert.False(string.IsNullOrWhiteSpace(row[i]) || row[i] == row[english], $"'{key}' is not written out in {header[i]}");
            // the other languages show the English line until they are written
            Assert.Equal(row[english], row[Array.IndexOf(header, "Korean")]);
        }

        StartGame();
        // These keys come from the built scene and not from the list of coach lines. Inactive
        // objects are included, since most of the overlay's parts start hidden.
        var labels = Game!.Tutorial!.root.GetComponentsInChildren<UILocalizationField>(true).Select(f => f.stringID).Distinct().ToList();
        // The check below would pass on an empty list, so one known label proves that labels were
        // found.
        Assert.Contains("ft_get", labels);
        Assert.All(labels, k => Assert.True(Texts._myDictionary.ContainsKey(k), $"the text table has no '{k}'"));
    }
}
