/*
 * Turns designer JSON into an EventsContainer in two stages: the text is bound to private entry
 * classes whose members may be missing, then Build checks those entries and copies the usable ones
 * into catalogue objects. Load adds the file checks and hands the text to Parse, which can also be
 * called directly with text. Failures handled here are logged and end in an empty container, not
 * in null. Build reads the categories before the event profiles, because profiles refer to
 * categories by name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using VelmoranGames.Base;
using VelmoranGames.Base.Json;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Reads the catalogue from designer JSON. A file that is too large or does not parse gives an empty catalogue with
/// one error line; an entry without an id is skipped with a warning.
/// </summary>
public static class EventsContainerJson
{
    /// <summary>
    /// One number used with two units: Load compares it with the file's length in bytes, Parse with
    /// the string's length in characters.
    /// </summary>
    public const int MaxLength = 1024 * 1024;
    /// <summary>
    /// Applies to each top-level list separately; the lists inside a single entry, such as a
    /// profile's parameters, are not cut by it.
    /// </summary>
    public const int MaxEntries = 10_000;

    public static EventsContainer Load(string path, ILogger logger)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                logger.Error("Analytics catalogue '" + path + "' is missing; no events are registered.");
                return new EventsContainer();
            }
            // This check can report the real size. The read below gets the same limit again, since
            // the file may grow between the two steps; that case arrives as InvalidDataException.
            if (info.Length > MaxLength)
            {
                logger.Error("Analytics catalogue '" + path + "' is " + info.Length + " bytes, above the limit of " + MaxLength + "; no events are registered.");
                return new EventsContainer();
            }
            // A null text becomes a FileNotFoundException, which is an IOException, so the last
            // catch turns it into an empty catalogue too.
            text = VelmoranGames.Engine.RegularFile.ReadText(path, MaxLength) ?? throw new FileNotFoundException("the catalogue is gone", path);
        }
        catch (InvalidDataException)
        {
            logger.Error("Analytics catalogue '" + path + "' is above the limit of " + MaxLength + " bytes; no events are registered.");
            return new EventsContainer();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The filter admits I/O and access errors only. Others, such as the ArgumentException
            // FileInfo throws for an empty path, reach the caller.
            logger.Error("Analytics catalogue '" + path + "' cannot be read (" + e.Message + "); no events are registered.");
            return new EventsContainer();
        }
        return Parse(text, logger);
    }

    public static EventsContainer Parse(string? json, ILogger logger)
    {
        if (string.IsNullOrWhiteSpace(json) || json.Length > MaxLength)
        {
            logger.Error("Analytics catalogue text is empty or above " + MaxLength + " characters; no events are registered.");
            return new EventsContainer();
        }
        ContainerFile? file;
        // A JsonException covers broken syntax as well as a value of the wrong kind, such as an
        // array where an object is expected; either one rejects the whole catalogue, not just the
        // entry.
        try { file = JsonSerializer.Deserialize<ContainerFile>(json, DocumentJson.Options); }
        catch (JsonException e)
        {
            logger.Error("Analytics catalogue does not parse (" + e.Message + "); no events are registered.");
            return new EventsContainer();
        }
        // The JSON literal null parses without error but yields no object, so it gives an empty
        // container without a log line.
        return file is null ? new EventsContainer() : Build(file, logger);
    }

    private static EventsContainer Build(ContainerFile file, ILogger logger)
    {
        // An empty parameter name falls back to its constant. A missing maxBufferedEvents fails
        // the range pattern just as an out-of-range one does, so both take the default.
        var container = new EventsContainer
        {
            suppressExceptions = file.SuppressExceptions,
            funnelParameter = NonEmpty(file.FunnelParameter, AnalyticServiceConstants.DefaultFunnelParameter),
            funnelIndexParameter = NonEmpty(file.FunnelIndexParameter, AnalyticServiceConstants.DefaultFunnelIndexParameter),
            funnelStepParameter = NonEmpty(file.FunnelStepParameter, AnalyticServiceConstants.DefaultFunnelStepParameter),
            maxBufferedEvents = file.MaxBufferedEvents is >= 1 and <= AnalyticServiceSettings.MaxBufferedEventsLimit ? file.MaxBufferedEvents.Value : AnalyticServiceSettings.DefaultMaxBufferedEvents,
        };
        // Warns only when a value was given and replaced: a 0 is swapped for the default and
        // reported, while a missing value takes the default silently.
        if (file.MaxBufferedEvents is not null && container.maxBufferedEvents != file.MaxBufferedEvents)
            logger.Warning("Analytics catalogue: maxBufferedEvents " + file.MaxBufferedEvents + " is outside 1..100000; using " + container.maxBufferedEvents + ".");

        // Lookup is by exact case, so "Ads" and "ads" are two categories. The values are the same
        // objects that go into container.categories.
        var categories = new Dictionary<string, ParametersCategory>(StringComparer.Ordinal);
        foreach (var c in Bounded(file.Categories, "categories", logger))
        {
            if (string.IsNullOrEmpty(c.Name)) { logger.Warning("Analytics catalogue: a category without a name is skipped."); continue; }
            var category = new ParametersCategory(c.Name, Ids(c.Parameters).Select(p => new Parameter(p)).ToArray());
            // The continue also keeps the duplicate out of container.categories, so the list and
            // the lookup hold the same set.
            if (!categories.TryAdd(c.Name, category)) { logger.Warning("Analytics catalogue: category '" + c.Name + "' is defined twice; the first is kept."); continue; }
            container.categories.Add(category);
        }

        // The cap is applied before empty ids are dropped, so an empty id uses up a place: 10,001
        // entries with an empty first one leave 9,999 events. Empty ids go without a warning and
        // repeats stay.
        container.usedEvents = Ids(Bounded(file.UsedEvents, "usedEvents", logger)).Select(e => new EventReference(e)).ToList();

        foreach (var e in Bounded(file.EventProfiles, "eventProfiles", logger))
        {
            if (string.IsNullOrEmpty(e.EventId)) { logger.Warning("Analytics catalogue: an event profile without an id is skipped."); continue; }
            var profileCategories = new List<ParametersCategory>();
            // An unknown name costs the profile only that category, and the profile is still
            // added. A category named twice is included twice.
            foreach (var name in Ids(e.Categories))
            {
                if (categories.TryGetValue(name, out var cat)) profileCategories.Add(cat);
                else logger.Warning("Analytics catalogue: event '" + e.EventId + "' names unknown category '" + name + "'; it is left out.");
            }
            // Attributes without a key are dropped silently, and a missing value becomes an empty
            // string. Repeated keys are not filtered here and go on to EventProfile.
            var attributes = (e.CustomAttributes ?? new List<AttributeEntry>())
                .Where(a => !string.IsNullOrEmpty(a.Key))
                .Select(a => new CustomAttribute(a.Key!, a.Value ?? string.Empty));
            container.eventProfiles.Add(new EventProfile(e.EventId, e.EventType, Ids(e.Providers), Ids(e.ObservableParameters),
                profileCategories, Ids(e.Parameters), attributes, Ids(e.AttachedEvents)));
        }

        foreach (var f in Bounded(file.FunnelProfiles, "funnelProfiles", logger))
        {
            if (string.IsNullOrEmpty(f.FunnelId)) { logger.Warning("Analytics catalogue: a funnel without an id is skipped."); continue; }
            // Filtering once, before the two arrays are made, keeps step i and index i together.
            // Steps (a, 1), (empty, 2), (b, none) give the steps a, b and the indexes "1", "".
            var steps = (f.Steps ?? new List<StepEntry>()).Where(s => !string.IsNullOrEmpty(s.Step)).ToList();
            container.funnelProfiles.Add(new FunnelProfile(f.FunnelId, steps.Select(s => s.Step!).ToArray(), steps.Select(s => s.Index ?? string.Empty).ToArray()));
        }
        return container;
    }

    /// <summary>
    /// A missing list counts as empty. Exactly 10,000 entries pass untouched; with 10,001 the last
    /// one is dropped and a warning is logged.
    /// </summary>
    private static IEnumerable<T> Bounded<T>(List<T>? list, string name, ILogger logger)
    {
        if (list is null) return Array.Empty<T>();
        if (list.Count <= MaxEntries) return list;
        logger.Warning("Analytics catalogue: '" + name + "' holds " + list.Count + " entries; only the first " + MaxEntries + " are read.");
        return list.Take(MaxEntries);
    }

    /// <summary>
    /// Keeps order and repeats, and turns a missing list into an empty one. Only null and empty ids
    /// are removed; an id made of spaces stays.
    /// </summary>
    private static List<string> Ids(IEnumerable<string?>? ids) => ids?.Where(i => !string.IsNullOrEmpty(i)).Select(i => i!).ToList() ?? new List<string>();

    private static string NonEmpty(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    /// <summary>
    /// The shape the JSON is bound to, so renaming a property changes the key that is read. The
    /// nullable members let Build tell a missing value from a given one; a missing
    /// SuppressExceptions reads as false.
    /// </summary>
    private sealed class ContainerFile
    {
        public bool SuppressExceptions { get; set; }
        public string? FunnelParameter { get; set; }
        public string? FunnelIndexParameter { get; set; }
        public string? FunnelStepParameter { get; set; }
        public int? MaxBufferedEvents { get; set; }
        public List<CategoryEntry>? Categories { get; set; }
        public List<string?>? UsedEvents { get; set; }
        public List<ProfileEntry>? EventProfiles { get; set; }
        public List<FunnelEntry>? FunnelProfiles { get; set; }
    }

    private sealed class CategoryEntry
    {
        public string? Name { get; set; }
        public List<string?>? Parameters { get; set; }
    }

    /// <summary>
    /// Categories holds names that Build resolves against the category table, while the other
    /// string lists are passed on as ids. A missing EventType takes the enum's zero value.
    /// </summary>
    private sealed class ProfileEntry
    {
        public string? EventId { get; set; }
        public EventType EventType { get; set; }
        public List<string?>? Providers { get; set; }
        public List<string?>? ObservableParameters { get; set; }
        public List<string?>? Categories { get; set; }
        public List<string?>? Parameters { get; set; }
        public List<AttributeEntry>? CustomAttributes { get; set; }
        public List<string?>? AttachedEvents { get; set; }
    }

    private sealed class AttributeEntry
    {
        public string? Key { get; set; }
        public string? Value { get; set; }
    }

    private sealed class FunnelEntry
    {
        public string? FunnelId { get; set; }
        public List<StepEntry>? Steps { get; set; }
    }

    /// <summary>
    /// Index is text, not a number, and does not affect the order: steps keep their order in the
    /// list.
    /// </summary>
    private sealed class StepEntry
    {
        public string? Step { get; set; }
        public string? Index { get; set; }
    }
}
