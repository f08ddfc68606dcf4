namespace VelmoranGames.LoopbackServers;

/// <summary>
/// One scripted answer of the user server, used in place of its own next answer: a status with the fields given, or a
/// broken answer (a request held until the client gives up, an empty body, text that is not JSON, an HTTP error).
/// </summary>
public sealed record UserServerAnswer
{
    public enum Form { Status, Hang, Empty, Garbage, HttpError, Raw }

    public Form Kind { get; init; } = Form.Status;
    public int Status { get; init; }
    public string? Id { get; init; }
    public string? State { get; init; }
    public string? StatePatch { get; init; }
    public string? Message { get; init; }
    public long Timestamp { get; init; }
    public int HttpCode { get; init; } = 500;
    /// <summary>The body sent as it is, for <see cref="Form.Raw"/>.</summary>
    public string Body { get; init; } = string.Empty;

    public static UserServerAnswer Of(int status) => new() { Status = status };
    public static readonly UserServerAnswer Hang = new() { Kind = Form.Hang };
    public static readonly UserServerAnswer Empty = new() { Kind = Form.Empty };
    public static readonly UserServerAnswer Garbage = new() { Kind = Form.Garbage };
    public static UserServerAnswer RawBody(string body) => new() { Kind = Form.Raw, Body = body };
    public static UserServerAnswer HttpError(int code) => new() { Kind = Form.HttpError, HttpCode = code };

    /// <summary>"2", "hang", "empty", "garbage" or "http500"; null for anything else.</summary>
    public static UserServerAnswer? Parse(string text)
    {
        text = text.Trim().ToLowerInvariant();
        if (text == "hang") return Hang;
        if (text == "empty") return Empty;
        if (text == "garbage") return Garbage;
        if (text.StartsWith("http", StringComparison.Ordinal) && int.TryParse(text.AsSpan(4), out var code) && code is >= 400 and < 600) return HttpError(code);
        return int.TryParse(text, out var status) && status is >= 0 and < 1000 ? Of(status) : null;
    }
}
