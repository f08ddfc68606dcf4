/*
 * Routes the delivery commands to their benchmarks and holds the argument readers, event factory
 * and invariant formatter that the generator and the reliability driver share. Program asks
 * IsCommand about the first argument and calls Run only when it says yes. The readers look a name
 * up anywhere in the arguments and take the argument after it as the value.
 */
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;

namespace Analytics.Bench;

/// <summary>The delivery benchmarks and the crash driver, by first argument.</summary>
public static class DeliveryBench
{
    private static readonly string[] Commands = { "delivery", "save", "reliability", "generate" };

    public static bool IsCommand(string arg) => Commands.Contains(arg);

    /// <summary>
    /// The last arm takes whatever the others do not, so a command added to Commands without its
    /// own arm would start the event generator.
    /// </summary>
    public static int Run(string[] args) => args[0] switch
    {
        "delivery" => ThroughputBench.Run(args),
        "save" => SaveBench.Run(args),
        "reliability" => ReliabilityDriver.Run(args),
        _ => EventGenerator.Run(args),
    };

    public static string? ReadText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing or unreadable value gives the fallback, since TryParse returns false on null.
    /// </summary>
    public static int ReadInt(string[] args, string name, int fallback)
        => int.TryParse(ReadText(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static double ReadDouble(string[] args, string name, double fallback)
        => double.TryParse(ReadText(args, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static int _n;

    /// <summary>An event as the game's level end sends it, with its own cedid and nonce.</summary>
    public static Event NewEvent()
    {
        // The atomic increment gives events made on different threads different numbers.
        var n = Interlocked.Increment(ref _n);
        return new Event("LevelEnd", EventType.Generic, new[] { "Velmoran" },
            new Dictionary<string, object?> { ["active_mode"] = "Combo", ["throws"] = "12", ["stabs"] = "11", ["best_score"] = n, ["knife"] = "7", ["won"] = true },
            null, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), "5b0c3f5e-8f0e-4d4a-9a55-2c1d4e6f7a80", NonceUtils.GenerateNonce(9), Guid.NewGuid().ToString(), n % 600);
    }

    public static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
