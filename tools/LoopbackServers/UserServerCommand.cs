/*
 * Turns the command-line options into a running user server and keeps it alive until Ctrl+C. Run
 * reads the arguments left to right into locals, and only when all of them parse does it create
 * the server, hand it the scripted answers and print its address. It then blocks until the cancel
 * handler sets an event, and the server is disposed on return. The exit code is 0 after help or
 * Ctrl+C and 2 for a bad argument.
 */
namespace VelmoranGames.LoopbackServers;

/// <summary>The <c>user-server</c> command: the cloud-save user server.</summary>
public static class UserServerCommand
{
    /// <summary>
    /// The default port is written here and again in Run, so change both together.
    /// </summary>
    public const string Usage = """
        Usage: LoopbackServers user-server [options]

          --port N          listen on 127.0.0.1:N (default 8787; 0 picks a free port)
          --folder DIR      keep the players in DIR, one JSON file each (default: in memory)
          --same-player     take a device the server does not know as the player that saved last, as if every
                            device signed in to the same account (to restore a second data folder from the first)
          --script LIST     answer the first requests with these, comma-separated: a status number 0-7,
                            hang, empty, garbage or httpNNN; then answer for itself
        Each request is printed: path, status, body size and its fields in order (long values as their size).
        """;

    public static int Run(string[] args)
    {
        var port = 8787;
        string? folder = null;
        var same = false;
        var script = new List<UserServerAnswer>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // A missing, non-numeric or out-of-range value fails the guard and lands in
                // default, which names '--port' rather than the value.
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
                    port = p; i++;
                    break;
                case "--folder" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                case "--same-player":
                    same = true;
                    break;
                case "--script" when i + 1 < args.Length:
                    // Empty items are dropped, so "hang,,3" yields two answers; a repeated
                    // --script appends to the list.
                    foreach (var item in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (UserServerAnswer.Parse(item) is not { } answer)
                        {
                            Console.Error.WriteLine($"user-server: '{item}' is not a scripted answer");
                            return 2;
                        }
                        script.Add(answer);
                    }
                    break;
                default:
                    Console.Error.WriteLine($"user-server: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        using var server = new UserServer(port, folder, same, line => Console.WriteLine(line));
        server.Script(script.ToArray());
        // Prints the server's own Url because with --port 0 the requested number is not the one to
        // connect to.
        Console.WriteLine($"user-server listening on {server.Url}" + (folder is null ? " (players in memory)" : " (players in " + folder + ")"));
        using var quit = new ManualResetEventSlim();
        // Cancelling the default Ctrl+C action keeps the process alive, so Run can return and
        // dispose the server.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
        quit.Wait();
        return 0;
    }
}
