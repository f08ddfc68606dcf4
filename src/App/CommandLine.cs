/*
 * Turns the argument list and a lookup for environment variables into one AppOptions, or into null
 * with a one-line error. Parse walks the arguments once, collecting flags and values in locals,
 * with TakeValue consuming the argument after an option that needs one. Checks that concern a
 * single option mostly run inside that loop; those that depend on several options, and the
 * environment fallbacks, come after it. The order of the early returns after the loop decides
 * which request wins: help first, then the level build, then a normal run.
 */
using System.Globalization;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.Engine.Desktop;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>Reads the command line; anything it does not understand is an error, never a silent default.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse doesn't apply this number: without --frames it leaves Frames null in headless runs
    /// too, so whoever runs the frames has to use it. The help text spells out 600 by hand, so
    /// change both together.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// These variables are looked up through the delegate passed to Parse, and just when the
    /// matching option is absent. An unusable value in them never stops the start, whereas a wrong
    /// value given to the log-level, cloud-server or analytics option does.
    /// </summary>
    public const string RemoteConfigVariable = "QUIBLY_REMOTE_CONFIG";
    public const string LogLevelVariable = "QUIBLY_LOG_LEVEL";
    public const string CloudServerVariable = "QUIBLY_CLOUD_SERVER";
    public const string AnalyticsEndpointVariable = "QUIBLY_ANALYTICS_ENDPOINT";
    /// <summary>The console's log levels, least serious first.</summary>
    public static readonly string[] LogLevels = { "debug", "info", "warning", "error" };
    /// <summary>The hub tabs --open-tab can open.</summary>
    public static readonly string[] OpenableTabs = { "knives", "shop", "modes", "badges" };
    /// <summary>The names --mode takes: the modes whose level is built, in the ring's order.</summary>
    public static readonly string[] PlayableModes = ModeTable.BuiltRing.Select(m => ModeTable.Of(m).Name).ToArray();
    /// <summary>The levels --quality can hold the 3D view at; "auto" follows the frame time.</summary>
    public static readonly string[] QualityNames = { "low", "medium", "high", "auto" };

    /// <summary>
    /// A raw literal without interpolation, so $QUIBLY_DATA_DIR and the like print as written, and
    /// the indentation up to the closing quotes is stripped. The tabs, modes, log levels and
    /// quality names are repeated here by hand; the arrays above feed the checks and error
    /// messages, so a name added there must be added here as well.
    /// </summary>
    public const string HelpText = """
        Usage: QuiblyKnife [options]

          --frames N         quit after N frames (N is 1 or more); without it the window runs until closed
          --screenshot PATH  save the last frame as PNG at PATH (its folder must exist; needs the window)
          --headless         run without a window (600 frames unless --frames says otherwise)
          --data-dir DIR     keep the player's data in DIR (default: $QUIBLY_DATA_DIR, else the user's
                             local application-data folder)
          --remote-config SRC
                             read remote-configuration values from SRC, a JSON file or an https address
                             (default: $QUIBLY_REMOTE_CONFIG, else off: the built-in values)
          --profiler         show the frame-rate and memory readout in the window's top-left corner
          --finish-tutorial  mark the first-session tutorial finished at start (for developers)
          --open-tab TAB     open a hub tab once the start-up is over: knives, shop, modes or badges (for developers,
                             with --finish-tutorial and --screenshot)
          --mode NAME        start the run in that mode once the start-up is over, as the modes screen's play
                             would, without unlocking it: endless, trees, target, fight, boom or meditation (with
                             --finish-tutorial; the other modes are refused until their level is built)
          --probe URL        check the connection against URL instead of the public addresses (for developers:
                             a local server, http://127.0.0.1:PORT/, makes the game count as online; else https only)
          --cloud-server URL keep the cloud save on the user server at URL: https, or http on 127.0.0.1 for a
                             local one (default: $QUIBLY_CLOUD_SERVER when it is such an address, else the
                             server of content/CloudSave.json, empty as shipped: the cloud save is off)
          --analytics-endpoint URL
                             send the analytics events to the collection backend at URL: https, or http on
                             127.0.0.1 for a local one (default: $QUIBLY_ANALYTICS_ENDPOINT when it is such an
                             address, else the address of content/Analytics/VelmoranAnalyticsClientSettings.json)
          --log-level LEVEL  what the console shows: debug, info, warning or error and worse (default:
                             $QUIBLY_LOG_LEVEL, else warning)
          --quality LEVEL    hold the 3D view at low, medium or high quality (for developers and benchmarks);
                             auto, the default, starts from the renderer and follows the frame time
          --seed N           start the random numbers from the whole number N, so the level draws repeat from
                             run to run (for developers; the run then ends by printing the level's first pieces)
          --frame-report     print "first frame" once the first frame is shown, and at the end the slowest frame,
                             when each start-up step ended and the frames over 25 ms (for the bench)
          --build-boom-levels DIR
                             build the demolition levels from the level files in DIR/BoomLevels and write them
                             to DIR/BoomLevels.json, then quit (for designers: DIR is the content folder); exits
                             with 1, naming the file and entry, when an entry names no template
          --help             show this text

        Only one game can run on a data folder at a time.
        """;

    /// <summary>The options, or the one-line reason the command line cannot be used.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        // Exactly one of the result and error is non-null on return: each failing branch sets
        // error and returns null at once, and each successful TakeValue sets error back to null.
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool help = false, headless = false, profiler = false, finishTutorial = false, frameReport = false;
        int? frames = null, seed = null;
        string? screenshot = null, dataDir = null, remoteConfig = null, probe = null, openTab = null, logLevel = null, quality = null;
        string? cloudServer = null;
        string? analyticsEndpoint = null;
        GameMode? mode = null;
        string? boomLevels = null;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Add must come first in the condition, because it also records the argument. Values
            // never reach this test, since TakeValue moves i past them, so "--data-dir x
            // --screenshot x" is no repeat. The comparison is by exact text: "--help" and "-h"
            // count as two different options and may appear together.
            if (!seen.Add(arg) && arg.StartsWith('-'))
            {
                error = $"{arg} is given twice";
                return null;
            }
            switch (arg)
            {
                // Help only sets a flag here, so the rest of the line is still read and "--help
                // --nonsense" ends in the unknown-option error instead of the help text.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--frame-report":
                    frameReport = true;
                    break;
                case "--profiler":
                    profiler = true;
                    break;
                case "--finish-tutorial":
                    finishTutorial = true;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out var count, out error)) return null;
                    // NumberStyles.None admits digits alone: "+5", " 5" and "1,000" fail, as does
                    // a number too large for an int. "0" parses, so the n < 1 test is what refuses
                    // it. "-5" gets past TakeValue, which stops only at two dashes, and is refused
                    // here.
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of 1 or more, not '{count}'";
                        return null;
                    }
                    frames = n;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out var seedText, out error)) return null;
                    // A seed may be negative, so a leading sign is allowed: "-7" gives -7. Zero is
                    // a valid seed too, which is why the absence of one is kept as null and not as
                    // 0. Text outside the int range, such as "3000000000", is refused.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number, not '{seedText}'";
                        return null;
                    }
                    seed = s;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out screenshot, out error)) return null;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out dataDir, out error)) return null;
                    break;
                case "--remote-config":
                    if (!TakeValue(args, ref i, arg, out remoteConfig, out error)) return null;
                    break;
                case "--open-tab":
                    if (!TakeValue(args, ref i, arg, out openTab, out error)) return null;
                    // The match is exact, so "Shop" is refused although "shop" is accepted. The
                    // message is built from the same array as the test and stays in step with it.
                    if (Array.IndexOf(OpenableTabs, openTab) < 0)
                    {
                        error = $"--open-tab needs one of {string.Join(", ", OpenableTabs)}, not '{openTab}'";
                        return null;
                    }
                    break;
                case "--mode":
                    if (!TakeValue(args, ref i, arg, out var name, out error)) return null;
                    // Two refusals are kept apart: a name the mode table doesn't know, and a known
                    // mode whose row isn't marked Built. Both messages list only the playable
                    // modes. The row's Mode value is stored, so nothing later has to look the name
                    // up again.
                    if (ModeTable.Named(name!) is not { } row)
                    {
                        error = $"--mode needs one of {string.Join(", ", PlayableModes)}, not '{name}'";
                        return null;
                    }
                    if (!row.Built)
                    {
                        error = $"--mode {name}: that mode is not built yet (built: {string.Join(", ", PlayableModes)})";
                        return null;
                    }
                    mode = row.Mode;
                    break;
                case "--build-boom-levels":
                    if (!TakeValue(args, ref i, arg, out boomLevels, out error)) return null;
                    break;
                case "--quality":
                    if (!TakeValue(args, ref i, arg, out quality, out error)) return null;
                    // "auto" has to pass this test although it sets no level: the switch at the
                    // end of Parse maps it to null, the same as leaving the option out.
                    if (Array.IndexOf(QualityNames, quality) < 0)
                    {
                        error = $"--quality needs one of {string.Join(", ", QualityNames)}, not '{quality}'";
                        return null;
                    }
                    break;
                case "--probe":
                    if (!TakeValue(args, ref i, arg, out probe, out error)) return null;
                    if (!IsProbeAddress(probe!))
                    {
                        error = $"--probe needs an https address or http on 127.0.0.1, not '{probe}'";
                        return null;
                    }
                    break;
                case "--cloud-server":
                    // Unlike --probe and --analytics-endpoint, this address is checked after the
                    // loop and after the help return. "--cloud-server nonsense --help" therefore
                    // shows the help, while the same bad text given to --probe ends in an error.
                    if (!TakeValue(args, ref i, arg, out cloudServer, out error)) return null;
                    break;
                case "--analytics-endpoint":
                    if (!TakeValue(args, ref i, arg, out analyticsEndpoint, out error)) return null;
                    if (!IsProbeAddress(analyticsEndpoint!))
                    {
                        error = $"--analytics-endpoint needs an https address or http on 127.0.0.1, not '{analyticsEndpoint}'";
                        return null;
                    }
                    break;
                case "--log-level":
                    if (!TakeValue(args, ref i, arg, out logLevel, out error)) return null;
                    // LevelOf trims and ignores case, so "INFO" is accepted here, unlike the names
                    // of tabs and qualities. The raw text is kept and converted again when the
                    // options are built.
                    if (LevelOf(logLevel!) is null)
                    {
                        error = $"--log-level needs one of {string.Join(", ", LogLevels)}, not '{logLevel}'";
                        return null;
                    }
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        // Returns before any environment variable is read or the data folder is worked out, so
        // asking for help creates no folder. The other properties keep their defaults, DataRoot
        // being an empty string, so the caller must look at Help first.
        if (help) return new AppOptions { Help = true };
        if (cloudServer is not null && !IsProbeAddress(cloudServer))
        {
            error = $"--cloud-server needs an https address or http on 127.0.0.1, not '{cloudServer}'";
            return null;
        }
        // as with the log level, a mistyped variable is no reason to refuse the start: the cloud save keeps its table's server
        cloudServer ??= NonEmpty(environment(CloudServerVariable)) is { } fromEnv && IsProbeAddress(fromEnv) ? fromEnv : null;
        // The right side is evaluated only when the option wasn't given. A blank or unacceptable
        // variable gives null, which keeps the address from the settings, while the same text
        // given as an option has already been refused in the loop.
        analyticsEndpoint ??= NonEmpty(environment(AnalyticsEndpointVariable)) is { } endpointFromEnv && IsProbeAddress(endpointFromEnv) ? endpointFromEnv : null;
        // The build needs just its folder, so the other options are dropped and DefaultDataRoot
        // isn't called. It stands after the address checks, so a bad --cloud-server is still an
        // error, and before the headless check, which has no bearing on a build.
        if (boomLevels is not null) return new AppOptions { BuildBoomLevels = boomLevels };
        // Tested after the loop because the two options may come in either order.
        if (headless && screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        // For the data folder, remote configuration and log level the option comes first, then the
        // variable, then a default. The remote-configuration source is passed on unchecked: a
        // missing file or a bad address isn't noticed here.
        return new AppOptions
        {
            Headless = headless,
            Frames = frames,
            Screenshot = screenshot,
            Profiler = profiler,
            FinishTutorial = finishTutorial,
            FrameReport = frameReport,
            DataRoot = dataDir ?? DefaultDataRoot(environment),
            RemoteConfig = remoteConfig ?? NonEmpty(environment(RemoteConfigVariable)),
            Probe = probe,
            CloudServer = cloudServer,
            AnalyticsEndpoint = analyticsEndpoint,
            OpenTab = openTab,
            // a mistyped variable is no reason to refuse the start: it falls back to the default
            LogLevel = LevelOf(logLevel ?? environment(LogLevelVariable) ?? "") ?? VelmoranGames.Engine.LogKind.Warning,
            Mode = mode,
            Quality = quality switch
            {
                "low" => QualityLevel.Low,
                "medium" => QualityLevel.Medium,
                "high" => QualityLevel.High,
                _ => null,
            },
            Seed = seed,
        };
    }

    /// <summary>
    /// Null means an unknown name, and the caller decides what that is worth: an error for
    /// --log-level, a fall back to Warning for the variable. An empty string also gives null, which
    /// covers the case where neither is set.
    /// </summary>
    private static VelmoranGames.Engine.LogKind? LevelOf(string text) => text.Trim().ToLowerInvariant() switch
    {
        "debug" => VelmoranGames.Engine.LogKind.Debug,
        "info" => VelmoranGames.Engine.LogKind.Info,
        "warning" => VelmoranGames.Engine.LogKind.Warning,
        "error" => VelmoranGames.Engine.LogKind.Error,
        _ => null,
    };

    private static bool IsProbeAddress(string text) =>
        text.Length <= 2048 && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1"));

    /// <summary>
    /// Reads the argument after the option at index i. On success i points at the value, so the
    /// loop's own i++ goes on to the next option, and value is neither null nor blank, which the
    /// callers' "!" relies on. On failure error is set and the caller must return.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        value = null;
        error = null;
        // An argument starting with two dashes is taken for the next option, so "--screenshot
        // --profiler" reports a missing value instead of writing to a file of that name. One dash
        // is let through, which negative seeds need.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{option} needs a value, not an empty text";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Makes a variable that is set but blank count the same as one that isn't set.
    /// </summary>
    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    /// <summary>
    /// A folder from the variable is used as it stands, while the fallback gets the product's
    /// folder name appended. Parse calls this only without --data-dir, which matters because the
    /// Create option makes the system's application-data folder when it is missing.
    /// </summary>
    private static string DefaultDataRoot(Func<string, string?> environment)
    {
        var fromEnv = environment(QuiblyKnifeProduct.Info.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // GetFolderPath returns an empty string when the system offers no such folder; combining
        // that with the folder name would give a path relative to the working directory, so a
        // folder under the temporary path stands in.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "user");
        return Path.Combine(baseDir, QuiblyKnifeProduct.Info.AppFolderName);
    }
}
