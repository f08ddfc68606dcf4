namespace VelmoranGames.LoopbackServers.Collector;

public enum CollectorAnswerKind
{
    /// <summary>An HTTP answer with a status (and a Location for redirects).</summary>
    Status,
    /// <summary>Reads the request and never answers.</summary>
    Hang,
    /// <summary>Reads the request and resets the connection.</summary>
    Reset,
}
