/*
 * Holds the debug window's categories and tidies them through Repair, which is set as the table's
 * Check. Repair changes the data in place, so what remains has named tabs and command lists
 * without blank entries.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The debug window's tabs, from "content/Debug/CheatsCategorizedData.json".</summary>
public sealed class CheatsCategorizedData
{
    public const string ContentName = "Debug/CheatsCategorizedData";
    private const int MaxBytes = 16 * 1024;
    public const int MaxCategories = 12;

    public string adminKey = string.Empty;
    public List<CheatCategory> cheatCategories = new();

    public static readonly ContentTable<CheatsCategorizedData> Table = new(ContentName, MaxBytes, static () => new CheatsCategorizedData(),
        "[CheatsCategorizedData]", "the debug window has no tabs")
    {
        Check = Repair,
    };

    private static void Repair(CheatsCategorizedData d, ContentCheck check)
    {
        d.cheatCategories ??= new List<CheatCategory>();
        var before = d.cheatCategories.Count;
        // Nameless tabs go before the limit is applied, so they take no place from named ones: 14
        // entries with 3 nameless leave 11, and nothing more is cut.
        d.cheatCategories.RemoveAll(c => c is null || string.IsNullOrWhiteSpace(c.CategoryName));
        if (d.cheatCategories.Count != before) check.Warn((before - d.cheatCategories.Count) + " tabs without a name dropped");
        if (d.cheatCategories.Count > MaxCategories)
        {
            check.Warn("more than " + MaxCategories + " tabs; the rest dropped");
            d.cheatCategories.RemoveRange(MaxCategories, d.cheatCategories.Count - MaxCategories);
        }
        foreach (var c in d.cheatCategories)
        {
            // CheatWindow reads cheatIDs.Count without a null check, so a category without a list
            // gets an empty one and shows as a tab with no commands.
            c.cheatIDs ??= new List<string>();
            c.cheatIDs.RemoveAll(string.IsNullOrWhiteSpace);
        }
    }
}
