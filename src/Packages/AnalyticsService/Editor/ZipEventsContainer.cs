/*
 * Parses the archive's texts into collections, all within the constructor. Rows looks a table up
 * by its exact entry name and splits it lazily into cells, and Cell fills in for cells a short row
 * lacks. Header rows are recognised by their content, not by their position. Repeated ids are
 * settled per table: the last row wins in Events and Parameters, the sets keep one, and funnel
 * steps accumulate.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>The five CSV tables of an imported catalogue archive, parsed.</summary>
public sealed class ZipEventsContainer
{
    private const string IdCell = "id";

    public ZipEventsContainer(IReadOnlyDictionary<string, string> entries)
    {
        Entries = entries;
        foreach (var cells in Rows("Events.csv"))
        {
            if (cells.Contains(IdCell)) continue;
            // The match is case-sensitive after trimming. A row with fewer than three cells yields
            // an empty type, which throws and ends the whole import.
            var type = Cell(cells, 2).Trim() switch
            {
                AnalyticServiceConstants.EventTypeGeneric => EventType.Generic,
                AnalyticServiceConstants.EventTypeFunnel => EventType.Funnel,
                var other => throw new ArgumentOutOfRangeException(nameof(entries), other, "Unknown event type in Events.csv."),
            };
            // Attached ids share one cell, split on bars: "a | b||" gives "a" and "b".
            var attached = Cell(cells, 3).Split('|').Select(s => s.Trim()).Where(s => s.Length > 0).ToList();
            Events[cells[0]] = new ZipEvent(cells[0], Cell(cells, 1), type, attached);
        }
        foreach (var cells in Rows("ObservableParameters.csv"))
        {
            var id = cells[0].Trim();
            if (id.Length > 0 && id != IdCell) ObservableParameters.Add(id);
        }
        foreach (var cells in Rows("Parameters.csv"))
        {
            if (cells[0].Trim() == IdCell) continue;
            // Blank cells are dropped, so "start,level,,mode," gives event "start" with the
            // parameters "level" and "mode".
            Parameters[cells[0]] = new ZipParameters(cells[0], cells.Skip(1).Select(c => c.Trim()).Where(c => c.Length > 0).ToList());
        }
        var funnelParameter = AnalyticServiceConstants.DefaultFunnelParameter;
        foreach (var cells in Rows("Funnels.csv"))
        {
            var id = cells[0].Trim();
            if (id.Length > 0 && id != funnelParameter && id != IdCell) Funnels.Add(id);
        }
        foreach (var cells in Rows("FunnelSteps.csv"))
        {
            if (cells.Contains(funnelParameter)) continue;
            var funnel = FunnelSteps.FirstOrDefault(f => f.FunnelId == cells[0]);
            // The first row of a funnel creates its entry and later rows find it by id, so a
            // funnel's rows need not be adjacent.
            if (funnel is null) FunnelSteps.Add(funnel = new ZipFunnelSteps(cells[0]));
            // Both lists grow by one per row, with blanks for missing cells, so position i in
            // Indexes belongs to position i in Steps.
            funnel.Indexes.Add(Cell(cells, 1));
            funnel.Steps.Add(Cell(cells, 2));
        }
    }

    public IReadOnlyDictionary<string, string> Entries { get; }
    public Dictionary<string, ZipEvent> Events { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ObservableParameters { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ZipParameters> Parameters { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Funnels { get; } = new(StringComparer.Ordinal);
    public List<ZipFunnelSteps> FunnelSteps { get; } = new();

    // lines on line feeds, cells on commas; blank lines (and a carriage return before the feed) are dropped
    private IEnumerable<string[]> Rows(string entry)
    {
        // An absent table yields no rows and leaves its collection empty instead of failing the
        // import.
        if (!Entries.TryGetValue(entry, out var text)) yield break;
        foreach (var line in text.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            if (l.Trim().Length == 0) continue;
            yield return l.Split(',');
        }
    }

    private static string Cell(string[] cells, int i) => i < cells.Length ? cells[i] : string.Empty;
}
