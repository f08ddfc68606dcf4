/*
 * Runs the collector server from the command line until it is told to stop. Run reads the options
 * first, so a bad one returns 2 before a server is started; SplitScript cuts the script text into
 * pieces that CollectorAnswer.Parse turns into answers. The main thread then waits on an event
 * that Ctrl+C or process exit sets, prints the totals and returns 0.
 */
using System.Globalization;
using VelmoranGames.LoopbackServers.Collector;

namespace VelmoranGames.LoopbackServers;

/// <summary>The <c>collector</c> command: the analytics collection backend.</summary>
public static class CollectorCommand
{
    public const string Usage = """
        Usage: LoopbackServers collector [--port N] [--script ANSWERS]

        The analytics collection backend on http://127.0.0.1:PORT/v1/events (port 0 picks a free one; the address is
        printed). Every batch is checked (headers and their order, gzip, NDJSON form, each line's keys and types),
        answered, recorded by cedid and reported as one line. Ctrl+C prints the totals and stops.

          --script ANSWERS  answers for the first batches, comma-separated, then every batch is accepted:
                            accept | CODE (e.g. 500) | reject (400) | redirect:CODE:LOCATION |
                            badlocation:CODE | hang | reset | slow:MILLISECONDS
        """;

    public static int Run(string[] args)
    {
        var port = 0;
        var script = new List<CollectorAnswer>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // A missing value, a sign, a non-number or a port above 65535 fails the guard, so
                // the option falls through to the default case and is reported as unknown.
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535:
                    i++;
                    break;
                case "--script" when i + 1 < args.Length:
                    // AddRange runs the lazy Select inside this try, which is why a
                    // FormatException from Parse is caught here. A repeated option adds to the
                    // script.
                    try { script.AddRange(SplitScript(args[++i]).Select(CollectorAnswer.Parse)); }
                    catch (FormatException e)
                    {
                        Console.Error.WriteLine("collector: " + e.Message);
                        return 2;
                    }
                    break;
                default:
                    Console.Error.WriteLine("collector: unknown option '" + args[i] + "'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        using var server = new CollectorServer(port, Console.Out, script).Start();
        Console.WriteLine("[collector] listening on " + server.EventsUri);
        using var stopped = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the process at once, so the code after the wait can print
            // the totals.
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        Console.WriteLine($"[collector] {server.Requests.Count} requests, {server.Recorder.UniqueCount} events, {server.Recorder.DuplicateCount} delivered again");
        return 0;
    }

    // a redirect's address holds colons and may hold commas of its own only inside a query; split on commas that
    // start a new answer word
    private static IEnumerable<string> SplitScript(string text)
    {
        var parts = new List<string>();
        foreach (var piece in text.Split(','))
        {
            // For "redirect:302:/x?a=1,b=2,hang" the words are "redirect", "b=2" and "hang"; the
            // second starts no answer and is joined back, which leaves two parts.
            var word = piece.Trim().Split(':')[0].ToLowerInvariant();
            var startsAnswer = word is "accept" or "reject" or "hang" or "reset" or "slow" or "redirect" or "badlocation" || int.TryParse(word, out _);
            // The first piece is kept whatever it says, so there is a last part to append to and
            // Parse gets to judge an unknown word.
            if (startsAnswer || parts.Count == 0) parts.Add(piece);
            else parts[^1] += "," + piece;
        }
        return parts.Where(p => p.Trim().Length > 0);
    }
}
