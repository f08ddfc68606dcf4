/*
 * Compares the shipped analytics catalogue with what the game sends. Contract lists each event
 * with its parameters in order and feeds both the theory and the consistency test, so a changed
 * event has to be changed there and in the catalogue together. Funnels and steps have no such
 * list: the last test finds their names by searching the game's source text. Catalogue loads the
 * file anew on each call, so the tests share no loaded state.
 */
using System.Text.RegularExpressions;
using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The shipped analytics catalogue against the events, funnels and steps the game sends.</summary>
public sealed class AnalyticsCatalogueTests
{
    /// <summary>
    /// Provider ids outside this list are reported as problems, so a new provider has to be added
    /// here first.
    /// </summary>
    private static readonly string[] KnownProviders =
        { AnalyticsProviderIds.DecoratedLog, AnalyticsProviderIds.Adjust, AnalyticsProviderIds.Velmoran, AnalyticsProviderIds.DebugLog };

    /// <summary>Each event the game sends with the parameters its sender gives, in order: the collection backend's contract.</summary>
    public static TheoryData<string, string> Contract => new()
    {
        { "Funnel", "funnel_id step_id index" },
        { "InitializationDetail", "step_index step_name" },
        { "ReloadApp", "isConsentAccepted isMaxSDKInitialized isAdManagerInitialized userGeography reload_counter" },
        { "SessionStart", "intentData trigger" },
        { "SessionEnd", "real_session_time trigger" },
        { "ModeChanged", "mode max_stage current_stage" },
        { "ResourceReceived", "resource amount reason parameters is_multiplyed_by_ad" },
        { "LevelStart", "" },
        { "LevelStageStart", "" },
        { "LevelStageEnd", "throws stabs flips intermediate_fails condition_at_start condition_at_end best_attempt_is_now hard_collected gunner_used rockets_used paid_for_continue stage_result is_reward_multiplied time_at_stage knives_played time_till_failscreen failscreen_counter gunner_activated rockets_views" },
        { "LevelEnd", "throws stabs flips reward_taken reward_failed best_score scorepoints_total fails best_attempt_is_now hard_collected photos is_tnt_used lives_spent knife_at_start progress_saved fail_screen_views view_next_platforms view_rewarded view_inters view_banner time_at_mode time_till_failscreen gunner_used rockets_views rockets_used" },
        { "LevelComplete", "mode lvl_mode" },
        { "LevelTechPerformance", "timing_id median_fps min_fps max_fps median_ram_used min_ram_used max_ram_used ram_available median_ram_available median_storage_available" },
        { "RaceModeProgress", "knife_id platform_id" },
        { "KnifeFlip", "total_flips success_flips mode lvl_mode last_knife" },
        { "KnifeOpen", "knife bought amount currency" },
        { "KnifeStatus", "knife_id total_flips success_flips" },
        { "KnifeChange", "knife_id previous_knife_id screen usage_time" },
        { "Quest", "quest result" },
        { "ChestOpen", "loot loot_amount open_type chests_counter" },
        { "ClimbPlaytime", "playtime" },
        { "AdPlacementView", "ad_placement_view_counter ad_placement ad_type ad_unit" },
        { "ScreenClosed", "screen_name screen_time" },
        { "AdView", "adview_counter ad_type result ad_placement network_name view_time ad_unit" },
        { "WatchRewardedVideo", "" },
        { "RewardedVideoSessionTarget", "" },
        { "PredictedRewardedVideoSessionTarget", "" },
        { "BankOpen", "result location" },
        { "TutorialStep", "tutorial_id tutorial_step" },
        { "TutorialCompleted", "" },
        { "UserStatus", "" },
    };

    private static EventsContainer Catalogue()
        => EventsContainerJson.Load(RealAnalyticsStand.CataloguePath, new RealAnalyticsStand.SilentLogger());

    [Theory]
    [MemberData(nameof(Contract))]
    public void Every_sent_event_is_used_and_declares_its_senders_parameters_in_order(string eventId, string parameters)
    {
        var catalogue = Catalogue();
        // Single requires exactly one match, so a missing event and a doubled one both fail.
        var profile = Assert.Single(catalogue.EventProfiles, p => p.EventId == eventId);
        // Taken from the event's own list, so the comparison covers the parameters declared on the
        // event itself.
        var own = catalogue.eventProfiles.Single(p => p.EventId == eventId).parameters;
        // Removing empty entries turns "" into no parameters instead of one empty name. The
        // comparison respects order: "mode lvl_mode" does not match lvl_mode, mode.
        Assert.Equal(parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries), own);
        Assert.Equal(eventId == "Funnel" ? EventType.Funnel : EventType.Generic, profile.EventType);
    }

    [Fact]
    public void The_catalogue_is_consistent()
    {
        var catalogue = Catalogue();
        Assert.Empty(catalogue.FindProblems(KnownProviders));
        Assert.Equal(catalogue.eventProfiles.Count, catalogue.eventProfiles.Select(p => p.EventId).Distinct().Count());
        // Both sides are sorted, so order is free but the sets must match: an event used but not
        // in the contract fails just like one that is missing.
        Assert.Equal(Contract.Select(r => (string)r[0]).OrderBy(s => s), catalogue.usedEvents.Select(e => e.EventId).OrderBy(s => s));
        Assert.All(catalogue.eventProfiles, p => Assert.All(p.Providers, id => Assert.Contains(id, KnownProviders)));

        // an event for the attribution provider without its token fails the whole send
        var tokens = new List<string>();
        foreach (var p in catalogue.eventProfiles.Where(p => p.Providers.Contains(AnalyticsProviderIds.Adjust)))
        {
            Assert.True(p.CustomAttributes.TryGetValue("adjust-token", out var token), p.EventId + " has no adjust-token");
            // Checks the form only: six lower-case letters or digits.
            Assert.Matches("^[a-z0-9]{6}$", token!);
            tokens.Add(token!);
        }
        // Two events with one token could not be told apart by the provider.
        Assert.Equal(tokens.Count, tokens.Distinct().Count());

        // a plain parameter repeating a group's id would be asked of the group's provider instead
        var groups = catalogue.categories.SelectMany(c => c.Parameters.Select(x => x.ParameterId)).ToHashSet();
        Assert.All(catalogue.eventProfiles, p => Assert.All(p.categories, c => Assert.Contains(c, catalogue.categories)));
        // One overlap is accepted, and it is expected exactly: a second one fails the test, and so
        // does the disappearance of this one.
        Assert.Equal(new[] { "knives_played" }, catalogue.eventProfiles.SelectMany(p => p.parameters).Where(groups.Contains).Distinct());

        // Step indexes are strings counting from 1 without gaps, so three steps must read "1",
        // "2", "3" in list order.
        foreach (var f in catalogue.funnelProfiles)
            Assert.Equal(Enumerable.Range(1, f.funnelSteps.Count).Select(i => i.ToString()), f.funnelSteps.Select(s => s.index));
    }

    /// <summary>
    /// Works on the source text, so it needs the repository on disk and sees only names written as
    /// whole string literals; a name put together at run time is not found.
    /// </summary>
    [Fact]
    public void Every_funnel_and_step_the_game_names_is_registered()
    {
        var catalogue = Catalogue();
        // Maps each funnel id to its set of steps. ToDictionary throws on a repeated id, so
        // duplicates fail here too.
        var steps = catalogue.funnelProfiles.ToDictionary(f => f.FunnelId, f => f.funnelSteps.Select(s => s.step).ToHashSet());
        // Climbs from the test binaries until a folder holds the solution file. At the drive's
        // root the parent is null, which ends the climb with an exception instead of looping
        // forever.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "QuiblyKnife.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository above the tests");
        var text = string.Join("\n", Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText));

        // Funnel names have one two-digit number and steps have two: "03_ftue_start" would be a
        // funnel, "03_01_first tap" a step of it.
        var funnels = Regex.Matches(text, "\"([0-9]{2}_ftue_[a-z_]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        var named = Regex.Matches(text, "\"([0-9]{2}_[0-9]{2}_[a-z0-9_ ]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        // Guards against an empty pass: if the pattern or folder stopped matching, the checks
        // below would have nothing to fail on.
        Assert.NotEmpty(named);
        Assert.All(funnels, f => Assert.True(steps.ContainsKey(f), f + " is not registered"));
        // A step without a funnel looks up "", finds no set and is reported by name like any
        // unregistered step.
        Assert.All(named, s => Assert.True(steps.TryGetValue(FunnelOf(s, steps.Keys), out var set) && set.Contains(s), s + " is not a registered step"));
    }

    /// <summary>
    /// A step belongs to the funnel with the same first two digits, so "03_01_first tap" finds the
    /// funnel starting with "03". If two funnels shared a number, just the first would be searched.
    /// </summary>
    private static string FunnelOf(string step, IEnumerable<string> funnels) => funnels.FirstOrDefault(f => f[..2] == step[..2]) ?? "";
}
