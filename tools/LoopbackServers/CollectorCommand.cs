namespace VelmoranGames.LoopbackServers;

/// <summary>The <c>collector</c> command: the analytics collection backend.</summary>
public static class CollectorCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("collector: not built yet");
        return 1;
    }
}
