/*
 * Checks the shipped analytics catalogues and the reader, validator and service that use them.
 * Load reads a JSON file from the output directory through EventsContainerJson and logs to the
 * test host's logger, while the tests for bad input hand text straight to Parse. Several tests pin
 * the content itself, such as funnel names, step counts and event ids, so an edit to a catalogue
 * has to be matched here. The logger is shared by reading and service creation within a test, so
 * the place of a log check decides what it covers.
 */
using System.Text.RegularExpressions;
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

/// <summary>The designer's catalogues in content/Analytics, and how a catalogue file is read.</summary>
public sealed class CatalogueContentTests : IDisposable
{
    /// <summary>
    /// Provider ids the validator accepts; a profile that names another one is reported as a
    /// problem.
    /// </summary>
    private static readonly string[] KnownProviders =
        { AnalyticsProviderIds.Velmoran, AnalyticsProviderIds.Adjust, AnalyticsProviderIds.DebugLog, AnalyticsProviderIds.DecoratedLog };

    private readonly AnalyticsTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private EventsContainer Load(string name)
        => EventsContainerJson.Load(Path.Combine(AppContext.BaseDirectory, "content", "Analytics", name), _t.Logger);

    [Theory]
    [InlineData("EventsContainer.json")]
    [InlineData("TestEventsContainer.json")]
    public void The_shipped_catalogues_read_cleanly_and_build_a_service(string file)
    {
        var catalogue = Load(file);
        Assert.Empty(catalogue.FindProblems(KnownProviders));
        // Checked before the service is built, so it speaks for reading and validation alone.
        Assert.Empty(_t.Logger.Lines);
        var service = new AnalyticsService(_t.Logger, catalogue, _t.Lifecycle);
        // Equal counts mean that the used events, and not the whole list of profiles, decide what
        // the service registers.
        Assert.Equal(catalogue.usedEvents.Count, service.EventProfiles.Count);
    }

    [Fact]
    public void The_game_catalogue_holds_the_fourteen_first_session_funnels_with_numbered_steps()
    {
        var funnels = Load("EventsContainer.json").funnelProfiles;
        // Funnel ids start with 00 to 13 in file order, so both a gap and a swap fail here.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i.ToString("00")), funnels.Select(f => f.FunnelId[..2]));
        Assert.All(funnels, f => Assert.Matches("^[0-9]{2}_ftue_[a-z_]+$", f.FunnelId));
        Assert.Equal(new[] { 13, 16, 11, 10, 6, 3, 7, 4, 5, 8, 6, 7, 11, 9 }, funnels.Select(f => f.funnelSteps.Count));
        foreach (var f in funnels)
        {
            for (var i = 0; i < f.funnelSteps.Count; i++)
            {
                var step = f.funnelSteps[i];
                // A step name repeats the funnel number and adds its own two-digit position from
                // 1, while the index is the same position without padding: the first step of
                // funnel 00 starts with 00_01_ and has index 1.
                Assert.StartsWith(f.FunnelId[..2] + "_" + (i + 1).ToString("00") + "_", step.step);
                Assert.Equal((i + 1).ToString(), step.index);
            }
        }
        var all = funnels.SelectMany(f => f.funnelSteps.Select(s => s.step)).ToList();
        // Exactly these two step names hold a space. The list is pinned, so renaming one of them
        // or adding a third fails the test.
        Assert.Equal(new[] { "01_03_knife throw_animation_view", "01_04_hint with_hand_view" }, all.Where(s => s.Contains(' ')));
        Assert.Contains("00_01_install", all);
        Assert.Contains("13_09_mode_race_progress_save", all);
    }

    [Fact]
    public void The_game_catalogue_covers_every_event_the_game_sends()
    {
        string[] sent =
        {
            "Funnel", "InitializationDetail", "ReloadApp", "SessionStart", "SessionEnd", "ModeChanged", "ResourceReceived", "LevelStart",
            "LevelStageStart", "LevelStageEnd", "LevelEnd", "LevelComplete", "RaceModeProgress", "KnifeFlip", "ClimbPlaytime", "AdPlacementView",
            "AdView", "WatchRewardedVideo", "RewardedVideoSessionTarget", "BankOpen",
            "ScreenClosed",
            "LevelTechPerformance", "KnifeOpen", "KnifeStatus", "KnifeChange", "Quest", "ChestOpen", "PredictedRewardedVideoSessionTarget",
            "TutorialStep", "TutorialCompleted", "UserStatus",
        };
        var catalogue = Load("EventsContainer.json");
        // Both sides are sorted, so order does not matter, but an extra, absent or repeated id
        // does. A new event in the game needs an entry in the list above and in the catalogue.
        Assert.Equal(sent.OrderBy(s => s), catalogue.EventProfiles.Select(p => p.EventId).OrderBy(s => s));
        Assert.Equal(EventType.Funnel, catalogue.EventProfiles.Single(p => p.EventId == "Funnel").EventType);
        Assert.All(catalogue.EventProfiles.Where(p => p.Providers.Contains(AnalyticsProviderIds.Adjust)),
            p => Assert.Matches("^[a-z0-9]{6}$", p.CustomAttributes["adjust-token"]));
    }

    [Fact]
    public void The_test_catalogue_resolves_categories_and_hides_events_it_does_not_use()
    {
        var catalogue = Load("TestEventsContainer.json");
        var level = catalogue.EventProfiles.Single(p => p.EventId == "LevelStart");
        // Parameters is the flattened list, with the members of a category already put in place of
        // its name.
        Assert.Equal(new[] { "level", "device_model", "os_version", "mode" }, level.Parameters);
        Assert.Equal(new[] { "Session" }, level.AttachedEvents);
        Assert.Equal(50, catalogue.Settings.MaxBufferedEvents);

        var service = new AnalyticsService(_t.Logger, catalogue, _t.Lifecycle);
        // An event left out of the used events fails in the same way as one nobody has defined.
        Assert.Equal("Event with id: Retired not registered.", Assert.Throws<AnalyticsServiceException>(() => service.SendEvent("Retired", null)).Message);
    }

    /// <summary>
    /// Each row pairs a text with a piece of the error it must cause: nothing at all, JSON cut
    /// short, an unknown enum name, and a text one character above MaxLength.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "empty" },
        { "{\"eventProfiles\": [", "does not parse" },
        { "{\"eventProfiles\": [{\"eventId\": \"a\", \"eventType\": \"Sometimes\"}]}", "does not parse" },
        { new string(' ', EventsContainerJson.MaxLength + 1), "empty or above" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_catalogue_text_gives_an_empty_catalogue_and_one_error(string json, string fragment)
    {
        // Parse reports bad text through the logger and still returns a catalogue, so callers get
        // an empty one and no exception.
        var catalogue = EventsContainerJson.Parse(json, _t.Logger);
        Assert.Empty(catalogue.eventProfiles);
        Assert.Contains(fragment, Assert.Single(_t.Logger.Errors));
    }

    [Fact]
    public void Entries_without_ids_and_unknown_categories_are_skipped_with_a_warning()
    {
        // Holds an empty used event, a profile without an id, an unknown category and a funnel
        // without an id, next to a buffer size of zero.
        const string json = """
            { "maxBufferedEvents": 0,
              "usedEvents": ["a", ""],
              "eventProfiles": [ { "eventType": "Generic" }, { "eventId": "a", "eventType": 1, "categories": ["Nope"] } ],
              "funnelProfiles": [ { "steps": [] } ] }
            """;
        var catalogue = EventsContainerJson.Parse(json, _t.Logger);
        // The number 1 is read as EventType.Funnel, and the unknown category costs event a only
        // that category, not its place in the list.
        Assert.Equal(EventType.Funnel, Assert.Single(catalogue.eventProfiles).EventType);
        Assert.Empty(catalogue.funnelProfiles);
        // A size of zero gives way to the default.
        Assert.Equal(AnalyticServiceSettings.DefaultMaxBufferedEvents, catalogue.Settings.MaxBufferedEvents);
        Assert.Equal(4, _t.Logger.Warnings.Count());
    }

    [Fact]
    public void The_validator_names_the_mistakes_a_designer_can_make()
    {
        // Make already brings in the loading funnel, which is why adding it once more below counts
        // as a second definition.
        var c = Catalogues.Make(profiles: new[] { Catalogues.Generic("a", "Nowhere"), Catalogues.Generic("a") });
        c.usedEvents.Add(new EventReference("ghost"));
        // The profile accepts a repeated attribute key without complaint; building a
        // RuntimeEventProfile from one throws, so the validator can name the mistake earlier.
        c.eventProfiles.Add(new EventProfile("b", EventType.Generic, null, null, null, null,
            new[] { new CustomAttribute("k", "1"), new CustomAttribute("k", "2") }, new[] { "unused" }));
        c.usedEvents.Add(new EventReference("b"));
        // Two steps and two indexes satisfy the constructor's length check, which leaves the
        // repeated step and the empty index to the validator.
        c.funnelProfiles.Add(new FunnelProfile(Catalogues.Funnel, new[] { "s", "s" }, new[] { "1", "" }));
        // The whole list is compared in order, so a change in the order of the validator's checks
        // fails here too.
        Assert.Equal(new[]
        {
            "event 'a' names unknown provider 'Nowhere'",
            "event profile 'a' is defined twice",
            "event 'b' repeats attribute 'k'",
            "used event 'ghost' has no profile",
            "event 'b' attaches 'unused', which is not a used event",
            "funnel '00_ftue_loading' is defined twice",
            "funnel '00_ftue_loading' repeats step 's'",
            "step 's' of funnel '00_ftue_loading' has no index",
        }, c.FindProblems(KnownProviders));
    }
}
