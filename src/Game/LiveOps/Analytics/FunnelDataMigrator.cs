/*
 * Carries completed funnel steps from an older preference entry into the analytics service.
 * TryMigrate copies the old text to a backup key, parses it, reports each usable funnel and then
 * sets a completion flag that makes later calls return at once. RestoreFromBackup puts the text
 * back and removes the flag, so that a following TryMigrate imports again. ClearOldData deletes
 * the old entry, but only once the flag is set.
 */
using System.Text.Json;
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// Imports the funnel steps of the game's older funnel storage into the analytics service once per install, so a
/// step already reported then is never reported again. The older storage itself is left in place.
/// </summary>
public sealed class FunnelDataMigrator
{
    public const string OldDataKey = "AnalyticsFunnelData";
    public const string MigrationCompletedKey = "FunnelDataMigrationCompleted";
    public const string BackupDataKey = "AnalyticsFunnelData_Backup";
    /// <summary>The older storage held fourteen funnels of a few steps: a longer text is not that storage.</summary>
    public const int MaxOldDataLength = 256 * 1024;
    private const string SourcePath = "Assets/Scripts/Core/Analytics/FunnelDataMigrator";

    private readonly ILogger _logger;
    private readonly IAnalyticsService _analyticsService;

    public FunnelDataMigrator(ILogger logger, IAnalyticsService analyticsService)
    {
        _logger = logger;
        _analyticsService = analyticsService;
    }

    private static PreferenceStore Prefs => EngineRuntime.Current.Prefs;

    /// <summary>
    /// Returns true when the import is finished or there was nothing to import, and false when
    /// every attempted funnel failed or an exception ended the run. Exceptions are logged and
    /// turned into false, so callers need only look at the result.
    /// </summary>
    public bool TryMigrate()
    {
        try
        {
            if (IsMigrationCompleted())
            {
                Message("Funnel data migration already completed. Skipping.");
                return true;
            }
            Message("Starting funnel data migration from old analytics system...");
            var json = Prefs.GetString(OldDataKey, string.Empty);
            if (string.IsNullOrEmpty(json))
            {
                Message("No old funnel data found. Migration not needed.");
                MarkMigrationCompleted();
                return true;
            }
            // The backup is written and saved before parsing, so even a text that turns out to be
            // unreadable is kept for RestoreFromBackup.
            Prefs.SetString(BackupDataKey, json);
            Prefs.Save();
            Message("Old funnel data backed up.");

            var data = Parse(json);
            // Covers three cases at once: Parse gave null, the list is null, or the list is empty.
            // Each counts as nothing to import and sets the flag.
            if (data?.saveData is not { Count: > 0 } funnels)
            {
                Message("Old funnel data is empty. Migration not needed.");
                MarkMigrationCompleted();
                return true;
            }
            int migrated = 0, steps = 0, failed = 0;
            foreach (var entry in funnels)
            {
                if (entry is null || string.IsNullOrEmpty(entry.funnelID))
                {
                    _logger.Warning("Skipping funnel with empty ID.", SourcePath, nameof(TryMigrate));
                    continue;
                }
                // Null and empty step names are dropped and the rest keep their order. For example
                // "a", "", "b" is reported as two steps.
                var completed = entry.completedEvents?.Where(s => !string.IsNullOrEmpty(s)).ToList();
                if (completed is not { Count: > 0 })
                {
                    Message("Funnel '" + entry.funnelID + "' has no completed steps. Skipping.");
                    continue;
                }
                // Each funnel has its own try, so one that the service rejects does not stop those
                // after it.
                try
                {
                    _analyticsService.ApplyFunnelCompletionReport(new FunnelCompletionReport(entry.funnelID, completed));
                    migrated++;
                    steps += completed.Count;
                    Message(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "Successfully migrated funnel '{0}' with {1} completed steps.", entry.funnelID, completed.Count));
                }
                catch (Exception e)
                {
                    failed++;
                    _logger.Error("Failed to migrate funnel '" + entry.funnelID + "': " + e.Message, SourcePath, nameof(TryMigrate));
                }
            }
            // Only a total failure leaves the flag unset, so the next call tries again. With 0
            // migrated and 3 failed the result is false; with 2 migrated and 1 failed the run
            // counts as finished and the failed funnel is not retried. Funnels skipped for an
            // empty id or no steps count as neither.
            if (failed > 0 && migrated == 0)
            {
                _logger.Error("All funnel migrations failed.", SourcePath, nameof(TryMigrate));
                return false;
            }
            Message(migrated == 0 && failed == 0
                ? "No funnels were available for migration."
                : string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Migration process finished. Migrated: {0} funnels ({1} steps). Failed: {2} funnels.", migrated, steps, failed));
            MarkMigrationCompleted();
            return true;
        }
        catch (Exception e)
        {
            _logger.Error("Funnel data migration failed: " + e.Message, SourcePath, nameof(TryMigrate));
            _logger.Error("Stack trace: " + e.StackTrace, SourcePath, nameof(TryMigrate));
            return false;
        }
    }

    /// <summary>
    /// A missing key reads as 0, which means not completed.
    /// </summary>
    public bool IsMigrationCompleted() => Prefs.GetInt(MigrationCompletedKey, 0) == 1;

    public void MarkMigrationCompleted()
    {
        Prefs.SetInt(MigrationCompletedKey, 1);
        Prefs.Save();
    }

    /// <summary>
    /// Only prepares the preferences and imports nothing itself. Without a backup it changes
    /// nothing, so the old entry and the flag stay as they are.
    /// </summary>
    public void RestoreFromBackup()
    {
        var backup = Prefs.GetString(BackupDataKey, string.Empty);
        if (string.IsNullOrEmpty(backup))
        {
            _logger.Warning("No backup data found.", SourcePath, nameof(RestoreFromBackup));
            return;
        }
        Prefs.SetString(OldDataKey, backup);
        // The flag has to go as well, or TryMigrate would skip the restored text.
        Prefs.DeleteKey(MigrationCompletedKey);
        Prefs.Save();
        Message("Restored funnel data from backup.");
    }

    public void ClearOldData()
    {
        // Until the flag is set, the old entry may hold steps that the service has not received.
        // The backup key is not touched by the clearing.
        if (!IsMigrationCompleted())
        {
            _logger.Warning("Cannot clear old data: migration not completed.", SourcePath, nameof(ClearOldData));
            return;
        }
        Prefs.DeleteKey(OldDataKey);
        Prefs.Save();
        Message("Cleared old funnel data.");
    }

    /// <summary>The older storage's text; none for one that is too long or not that storage (the import then has nothing to do).</summary>
    private AnalyticsSaveData? Parse(string json)
    {
        // The limit is 262,144 characters, and a text of exactly that length is still read.
        // Checking first avoids deserialising an oversized text.
        if (json.Length > MaxOldDataLength)
        {
            _logger.Warning("Old funnel data is " + json.Length + " characters, more than " + MaxOldDataLength + "; it is not read.", SourcePath, nameof(TryMigrate));
            return null;
        }
        // Only a JSON error becomes null and so ends as nothing to import. Any other exception
        // reaches the outer catch of TryMigrate, which returns false without setting the flag.
        try { return RecordJson.Deserialize<AnalyticsSaveData>(json); }
        catch (JsonException e)
        {
            _logger.Warning("Old funnel data does not parse: " + e.Message, SourcePath, nameof(TryMigrate));
            return null;
        }
    }

    private void Message(string text) => _logger.Message(text, SourcePath, nameof(TryMigrate));
}
