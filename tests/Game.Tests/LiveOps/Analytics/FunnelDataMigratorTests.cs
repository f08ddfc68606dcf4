/*
 * Tests the import of an older funnel record, stored as JSON in the preferences, into the
 * service's funnel completion reports. `Migrator` must be called first in each test, because it
 * creates the host behind `Prefs` and the service that `Completed` reads. The tests then run
 * `TryMigrate` and check its result, the imported steps, the completion flag, the backup copy and
 * the logged lines.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>The one-time import of the older funnel storage into the service.</summary>
public sealed class FunnelDataMigratorTests : GameTestFixture
{
    private readonly RealAnalyticsStand.SilentLogger _logger = new();
    private AnalyticsService _service = null!;
    private PreferenceStore Prefs => Host!.Runtime.Prefs;

    /// <summary>
    /// The host comes first, since `Prefs` reads through it. Null leaves the old key absent instead
    /// of storing an empty value.
    /// </summary>
    private FunnelDataMigrator Migrator(string? oldData)
    {
        Host = NewHost();
        Host.Runtime.MakeCurrent();
        _service = new AnalyticsService(_logger, EventsContainerJson.Load(RealAnalyticsStand.CataloguePath, _logger));
        if (oldData is not null) Prefs.SetString(FunnelDataMigrator.OldDataKey, oldData);
        return new FunnelDataMigrator(_logger, _service);
    }

    /// <summary>
    /// `Single` throws if the catalogue lacks the funnel or lists it twice.
    /// </summary>
    private string[] Completed(string funnel) => _service.FunnelProfiles.Single(f => f.FunnelId == funnel).CompletionReport.CompletedSteps.ToArray();

    [Fact]
    public void A_known_funnel_is_imported_beside_an_unknown_one_bad_entries_are_skipped_and_it_runs_once()
    {
        var m = Migrator("""
            {"saveData":[
              {"funnelID":"00_ftue_loading","completedEvents":["00_01_install","00_02_launchscreen_loading_start"]},
              {"funnelID":"99_gone","completedEvents":["x"]},
              {"funnelID":"","completedEvents":["y"]},
              null,
              {"funnelID":"01_ftue_mode_combo","completedEvents":[]}
            ]}
            """);
        // One failed funnel does not fail the whole run: the known funnel went in, so the result
        // is true and the flag is set.
        Assert.True(m.TryMigrate());
        Assert.Equal(new[] { "00_01_install", "00_02_launchscreen_loading_start" }, Completed("00_ftue_loading"));
        Assert.Contains("Failed to migrate funnel '99_gone': Funnel with id: 99_gone not registered.", _logger.Lines);
        Assert.Contains("Skipping funnel with empty ID.", _logger.Lines);
        Assert.Equal(1, Prefs.GetInt(FunnelDataMigrator.MigrationCompletedKey));
        Assert.Equal(Prefs.GetString(FunnelDataMigrator.OldDataKey), Prefs.GetString(FunnelDataMigrator.BackupDataKey));

        // the next start skips it, and the imported steps count as sent
        _service.ClearFunnel();
        // A new migrator has no memory of the first run and can only learn of it from the stored
        // flag. The steps were just cleared, so an empty list shows that nothing was imported
        // again.
        Assert.True(new FunnelDataMigrator(_logger, _service).TryMigrate());
        Assert.Empty(Completed("00_ftue_loading"));
    }

    [Fact]
    public void When_every_funnel_fails_the_flag_stays_unset_and_the_backup_is_kept()
    {
        var m = Migrator("""{"saveData":[{"funnelID":"99_gone","completedEvents":["x"]}]}""");
        Assert.False(m.TryMigrate());
        Assert.Contains("All funnel migrations failed.", _logger.Lines);
        // With the flag unset, a later start can try again.
        Assert.Equal(0, Prefs.GetInt(FunnelDataMigrator.MigrationCompletedKey));
        Assert.True(Prefs.HasKey(FunnelDataMigrator.BackupDataKey));
    }

    [Theory]
    [InlineData(null)]          // a fresh install: no backup either
    [InlineData("{ not json")]
    [InlineData("""{"saveData":[]}""")]
    public void Nothing_to_import_completes_the_migration(string? oldData)
    {
        var m = Migrator(oldData);
        Assert.True(m.TryMigrate());
        Assert.True(m.IsMigrationCompleted());
        // A backup is made whenever an old record exists, even one that cannot be parsed or lists
        // no funnels.
        Assert.Equal(oldData is not null, Prefs.HasKey(FunnelDataMigrator.BackupDataKey));
    }

    [Fact]
    public void An_oversized_old_record_is_not_read()
    {
        // The JSON is well formed and names a known funnel, so only its length can keep it out:
        // the padding alone reaches the limit and the rest goes past it. The migration still
        // counts as done.
        var big = """{"saveData":[{"funnelID":"00_ftue_loading","completedEvents":["00_01_install"]}],"pad":" """
                  + new string('x', FunnelDataMigrator.MaxOldDataLength) + "\"}";
        var m = Migrator(big);
        Assert.True(m.TryMigrate());
        Assert.Empty(Completed("00_ftue_loading"));
    }
}
