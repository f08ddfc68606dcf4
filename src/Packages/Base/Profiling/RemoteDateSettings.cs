namespace VelmoranGames.Base;

/// <summary>Where the network-time query asks; an empty server keeps it off.</summary>
public sealed class RemoteDateSettings
{
    public string server = string.Empty;
    public int port = 123;
    public int timeoutMs = 5000;

    public bool IsEnabled => !string.IsNullOrWhiteSpace(server) && port is > 0 and <= 65535;
}
