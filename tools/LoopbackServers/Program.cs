namespace VelmoranGames.LoopbackServers;

/// <summary>
/// Stand-ins for the outside servers the game talks to, for a person to run beside the game and for the tests to start
/// in process on 127.0.0.1. One command a server: <c>collector</c> (analytics events) and <c>user-server</c> (cloud save).
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: LoopbackServers COMMAND [options]

          collector    the analytics collection backend (events as NDJSON)
          user-server  the cloud-save user server
        Each command takes --help for its own options.
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        switch (args[0])
        {
            case "collector": return CollectorCommand.Run(rest);
            case "user-server": return UserServerCommand.Run(rest);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
