/*
 * Models one scripted reply of the collector and converts it from and to short text. Parse picks a
 * factory by the word before the first colon, and ToString gives the form shown in the server's
 * report. The two forms differ for redirects and delays, so that output is not meant to be parsed
 * back.
 */
using System.Globalization;

namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>One scripted answer of the collector to the next batch.</summary>
public sealed record CollectorAnswer(CollectorAnswerKind Kind, int Status = 200, string? Location = null, int DelayMilliseconds = 0)
{
    public static CollectorAnswer Accept { get; } = new(CollectorAnswerKind.Status, 200);
    public static CollectorAnswer Code(int status) => new(CollectorAnswerKind.Status, status);
    public static CollectorAnswer Redirect(int status, string? location) => new(CollectorAnswerKind.Status, status, location);
    /// <summary>
    /// Status 0 replaces the default 200, so a hang does not count as a success by its status.
    /// </summary>
    public static CollectorAnswer Hang { get; } = new(CollectorAnswerKind.Hang, 0);
    public static CollectorAnswer Reset { get; } = new(CollectorAnswerKind.Reset, 0);
    public static CollectorAnswer Slow(int milliseconds) => new(CollectorAnswerKind.Status, 200, null, milliseconds);

    /// <summary>
    /// "accept", a status code ("500"), "reject" (400), "redirect:CODE:LOCATION", "badlocation:CODE" (a Location that is
    /// no address), "hang", "reset", "slow:MILLISECONDS".
    /// </summary>
    public static CollectorAnswer Parse(string text)
    {
        var t = text.Trim();
        var parts = t.Split(':', 3);
        switch (parts[0].ToLowerInvariant())
        {
            case "accept": return Accept;
            case "reject": return Code(400);
            case "hang": return Hang;
            case "reset": return Reset;
            // A wrong number of parts falls through to the FormatException at the end; a number
            // too large for an int throws OverflowException instead.
            case "slow" when parts.Length == 2: return Slow(int.Parse(parts[1], CultureInfo.InvariantCulture));
            case "redirect" when parts.Length == 3: return Redirect(ParseCode(parts[1]), parts[2]);
            case "badlocation" when parts.Length == 2: return Redirect(ParseCode(parts[1]), "nowhere");
        }
        // Tests the whole text, without signs or inner spaces: "500" passes, while "99", "600" and
        // "500:x" are refused.
        if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var code) && code is >= 100 and <= 599) return Code(code);
        throw new FormatException("unknown answer '" + text + "'");
    }

    private static int ParseCode(string s)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c is >= 300 and <= 399 ? c : throw new FormatException("not a redirect code: " + s);

    /// <summary>
    /// Slow(250) reads "200 after 250 ms" and Redirect(307, "nowhere") reads "307 → nowhere".
    /// </summary>
    public override string ToString() => Kind switch
    {
        CollectorAnswerKind.Hang => "hang",
        CollectorAnswerKind.Reset => "reset",
        _ => Status + (Location is null ? "" : " → " + Location) + (DelayMilliseconds > 0 ? " after " + DelayMilliseconds + " ms" : ""),
    };
}
