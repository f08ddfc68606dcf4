namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>An HTTP/1.1 request as it came: method, path, headers in order, and the body by Content-Length.</summary>
public sealed record RawRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body);
