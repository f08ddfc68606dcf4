/*
 * Reads each archive entry as UTF-8 text and passes the texts to ZipEventsContainer for parsing.
 * Too many entries, or an entry whose stated size is over the limit, raise InvalidDataException
 * and no container is returned.
 */
using System.IO.Compression;

namespace VelmoranGames.AnalyticService;

/// <summary>Reads a catalogue exported as a zip of CSV tables (an editor tool; the app never calls it).</summary>
public static class ZipEventsImporter
{
    public const int MaxEntries = 64;
    public const long MaxEntryBytes = 4 * 1024 * 1024;

    public static ZipEventsContainer Import(string path)
    {
        using var archive = ZipFile.OpenRead(path);
        if (archive.Entries.Count > MaxEntries) throw new InvalidDataException("The catalogue archive holds more than " + MaxEntries + " entries.");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in archive.Entries)
        {
            if (entry.Length > MaxEntryBytes) throw new InvalidDataException("Entry '" + entry.FullName + "' is larger than " + MaxEntryBytes + " bytes.");
            using var reader = new StreamReader(entry.Open(), System.Text.Encoding.UTF8);
            // The key is the full path inside the archive, so "export/Events.csv" would not be
            // found as "Events.csv".
            texts[entry.FullName] = reader.ReadToEnd();
        }
        return new ZipEventsContainer(texts);
    }
}
