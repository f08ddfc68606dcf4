using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The configured A/B tests, from "content/AbTests/ABTestConfiguration.json", loaded on first use. A table that is
/// missing, over 64 KB or unreadable gives no tests, with one warning.
/// </summary>
public sealed class ABTestConfigDataProvider : IABTestDataProvider
{
    public const int MaxBytes = 64 * 1024;

    private static ABTestConfigDataProvider? _instance;

    public static readonly ContentTable<ABTestConfigDataProvider> Table = new("AbTests/ABTestConfiguration", MaxBytes,
        static () => new ABTestConfigDataProvider(), "[ABTestManager]", "no A/B tests are configured")
    {
        Check = CheckTests,
    };

    public List<ABTestEvent> Events = new();

    public static ABTestConfigDataProvider Instance => _instance ??= Table.Load();

    internal static void ResetForTests() => _instance = null;

    /// <summary>The configured tests; the selections of a configuration never count, so a test is always drawn.</summary>
    public void RequestEventList(Action<List<ABTestEvent>, bool> callback) => callback(Events, false);

    /// <summary>
    /// Drops what the draw cannot use: a test without an id or repeating one, a group without an id or repeating one,
    /// weights that are not finite or below 0, a test whose weights do not add up to more than 0. Every flag a
    /// designer left selected is cleared.
    /// </summary>
    public static void CheckTests(ABTestConfigDataProvider table, ContentCheck check)
    {
        table.Events ??= new List<ABTestEvent>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        table.Events.RemoveAll(e =>
        {
            if (e is null || string.IsNullOrEmpty(e.EventID) || !ids.Add(e.EventID))
            {
                check.Warn("a test without an id, or with an id used before, is dropped (" + (e?.EventID ?? "null") + ")");
                return true;
            }
            e.Groups ??= new List<ABTestGroup>();
            var groupIds = new HashSet<string>(StringComparer.Ordinal);
            e.Groups.RemoveAll(g =>
            {
                if (g is not null && !string.IsNullOrEmpty(g.GroupID) && groupIds.Add(g.GroupID) && float.IsFinite(g.Weight) && g.Weight >= 0f) return false;
                check.Warn("test " + e.EventID + ": a group without an id, repeating one, or with a weight that is not finite and 0 or more is dropped (" + (g?.GroupID ?? "null") + ")");
                return true;
            });
            foreach (var g in e.Groups) g.IsSelectedGroup = false;
            if (e.Groups.Sum(g => g.Weight) > 0f) return false;
            check.Warn("test " + e.EventID + " has no group with a weight above 0 and is dropped");
            return true;
        });
    }
}
