namespace VelmoranGames.LoopbackServers;

/// <summary>The <c>user-server</c> command: the cloud-save user server.</summary>
public static class UserServerCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("user-server: not built yet");
        return 1;
    }
}
