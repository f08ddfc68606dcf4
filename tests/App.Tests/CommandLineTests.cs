/*
 * Covers the parsing of the command line and the checks made on paths before the game runs.
 * Parsing is tested in memory: CommandLine.Parse takes the arguments and a function that looks up
 * environment variables, and gives either options or null with a reason. The StartupChecks tests
 * work on real files in a temporary folder and also verify that a refused or merely checked path
 * is left as it was.
 */
using VelmoranGames.QuiblyKnife.App;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// For the StartupChecks tests, which need real files and folders; parsing itself does not
    /// touch it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("quibly-args-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The env text is returned for the data folder variable alone. Tests for another variable must
    /// call CommandLine.Parse with a lookup of their own, as the log level test does.
    /// </summary>
    private static AppOptions? Parse(string[] args, out string? error, string? env = null) =>
        CommandLine.Parse(args, name => name == QuiblyKnifeProduct.Info.DataFolderVariable ? env : null, out error);

    /// <summary>
    /// Messages are compared in full. A following --option is not taken as a value, so "--data-dir
    /// --headless" lacks one, while "-1" is read as a value and refused for its range. 99999999999
    /// does not fit a 32-bit integer, whose largest value is 2147483647. Names are case-sensitive:
    /// "Endless" and "Low" are refused.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value, not an empty text", "--data-dir", "")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--frames needs a whole number of 1 or more, not '-1'", "--frames", "-1")]
    [InlineData("--frames needs a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of 1 or more, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of 1 or more, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number of 1 or more, not '+5'", "--frames", "+5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "5")]
    [InlineData("--screenshot needs the window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unknown option -x", "-x")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames is given twice", "--frames", "5", "--frames", "6")]
    [InlineData("--open-tab needs one of knives, shop, modes, badges, not 'cellar'", "--open-tab", "cellar")]
    [InlineData("--open-tab needs a value", "--open-tab")]
    [InlineData("--log-level needs one of debug, info, warning, error, not 'loud'", "--log-level", "loud")]
    [InlineData("--log-level needs a value", "--log-level")]
    [InlineData("--mode needs one of endless, trees, target, race, fight, boom, meditation, not 'cellar'", "--mode", "cellar")]
    [InlineData("--mode needs one of endless, trees, target, race, fight, boom, meditation, not 'Endless'", "--mode", "Endless")]
    [InlineData("--mode custom: that mode is not built yet (built: endless, trees, target, race, fight, boom, meditation)", "--mode", "custom")]
    [InlineData("--mode none: that mode is not built yet (built: endless, trees, target, race, fight, boom, meditation)", "--mode", "none")]
    [InlineData("--mode needs a value", "--mode")]
    [InlineData("--quality needs one of low, medium, high, auto, not 'ultra'", "--quality", "ultra")]
    [InlineData("--quality needs one of low, medium, high, auto, not 'Low'", "--quality", "Low")]
    [InlineData("--quality needs a value", "--quality")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed needs a whole number, not 'seven'", "--seed", "seven")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    public void Bad_command_lines_are_refused_with_their_reason(string reason, params string[] args)
    {
        // Refusal has two halves: no options object, so a caller cannot go on with partly read
        // values, and the reason to print.
        Assert.Null(Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Good_command_lines_give_their_options()
    {
        var window = Parse(new[] { "--frames", "120", "--screenshot", "shot.png", "--data-dir", "/tmp/q" }, out var error)!;
        Assert.Null(error);
        // Comparing the whole object, not single properties, also pins that every option not on
        // the command line keeps its default.
        Assert.Equal(new AppOptions { Frames = 120, Screenshot = "shot.png", DataRoot = "/tmp/q" }, window);

        // No --data-dir here, so the folder has to come from the environment value.
        var headless = Parse(new[] { "--headless", "--profiler", "--finish-tutorial" }, out _, env: "/tmp/from-env")!;
        Assert.True(headless.Headless);
        Assert.True(headless.Profiler);
        Assert.True(headless.FinishTutorial);
        // The first command line named neither switch; together with the checks above this shows
        // that they are off unless asked for.
        Assert.False(window.Profiler || window.FinishTutorial);
        Assert.Null(headless.Frames);
        Assert.Equal("/tmp/from-env", headless.DataRoot);
        Assert.Equal("knives", Parse(new[] { "--open-tab", "knives" }, out _)!.OpenTab);
        Assert.Null(window.OpenTab);
        Assert.Equal(GameMode.Endless, Parse(new[] { "--mode", "endless" }, out _)!.Mode);
        Assert.Equal(GameMode.Meditation, Parse(new[] { "--mode", "meditation" }, out _)!.Mode);
        Assert.Null(window.Mode);
        Assert.Contains("--mode NAME", CommandLine.HelpText);
        Assert.Equal(7, Parse(new[] { "--seed", "7" }, out _)!.Seed);
        // Negative seeds are valid, so a value that begins with a single dash must not be mistaken
        // for an option.
        Assert.Equal(-3, Parse(new[] { "--seed", "-3" }, out _)!.Seed);
        Assert.Null(window.Seed);
        Assert.Contains("--seed N", CommandLine.HelpText);

        Assert.True(Parse(new[] { "--frames", "oops", "--help" }, out _) is null, "a bad value is reported even beside --help");
        Assert.True(Parse(new[] { "--help" }, out _)!.Help);
        Assert.Contains("--data-dir DIR", CommandLine.HelpText);
    }

    /// <summary>
    /// "auto" gives null, the same as leaving the option out, so later code cannot tell the two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("low", VelmoranGames.Engine.Desktop.QualityLevel.Low)]
    [InlineData("medium", VelmoranGames.Engine.Desktop.QualityLevel.Medium)]
    [InlineData("high", VelmoranGames.Engine.Desktop.QualityLevel.High)]
    [InlineData("auto", null)]
    public void The_quality_option_holds_a_level_or_leaves_it_to_the_frame_time(string name, VelmoranGames.Engine.Desktop.QualityLevel? level)
    {
        Assert.Equal(level, Parse(new[] { "--quality", name }, out _)!.Quality);
        Assert.Null(Parse(Array.Empty<string>(), out _)!.Quality);
        Assert.Contains("--quality LEVEL", CommandLine.HelpText);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_the_user_profile()
    {
        // Both sources are set to different folders, so the result shows which one wins.
        Assert.Equal("/a", Parse(new[] { "--data-dir", "/a" }, out _, env: "/b")!.DataRoot);
        Assert.Equal("/b", Parse(Array.Empty<string>(), out _, env: "/b")!.DataRoot);
        // An environment value of blanks counts as unset. Just the last part of the fallback path
        // is compared, because the part before it depends on the user's profile.
        var fallback = Parse(Array.Empty<string>(), out _, env: "  ")!.DataRoot;
        Assert.Equal(QuiblyKnifeProduct.Info.AppFolderName, Path.GetFileName(fallback));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_one_is_refused()
    {
        // A plain file stands where a folder is wanted, first as the data folder itself and then
        // as its parent. The two cases have different messages.
        var file = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(file, "x");

        Assert.Null(StartupChecks.OpenDataFolder(file, out var error));
        Assert.Equal($"the data folder '{file}' is a file, not a folder", error);
        Assert.Null(StartupChecks.OpenDataFolder(Path.Combine(file, "below"), out error));
        // Only the start is compared; the detail after the colon is left open.
        Assert.StartsWith($"the data folder '{Path.Combine(file, "below")}' cannot be created: ", error);
        // Neither refusal may have changed the file that was in the way.
        Assert.Equal("x", File.ReadAllText(file));

        // Neither "new" nor "deeper" exists yet, so opening the folder has to create both levels.
        var good = StartupChecks.OpenDataFolder(Path.Combine(_dir.FullName, "new", "deeper"), out error);
        Assert.Null(error);
        Assert.True(Directory.Exists(good!.PersistentDataPath));
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_game_runs()
    {
        // Two different refusals: the folder that should hold the picture does not exist, or the
        // path itself is a folder.
        Assert.False(StartupChecks.CanWriteScreenshot(Path.Combine(_dir.FullName, "missing", "shot.png"), out var error));
        Assert.Contains("does not exist", error);
        Assert.False(StartupChecks.CanWriteScreenshot(_dir.FullName, out error));
        Assert.Contains("is a folder", error);

        var shot = Path.Combine(_dir.FullName, "shot.png");
        // The reason is passed as the assertion's message, so a failure prints why the path was
        // refused.
        Assert.True(StartupChecks.CanWriteScreenshot(shot, out error), error);
        Assert.False(File.Exists(shot)); // the check leaves nothing behind
        File.WriteAllText(shot, "old");
        // An existing picture is accepted as a target, but the check must not empty it:
        // overwriting is left to the real screenshot.
        Assert.True(StartupChecks.CanWriteScreenshot(shot, out _));
        Assert.Equal("old", File.ReadAllText(shot));
    }

    [Theory]
    [InlineData(null, null, VelmoranGames.Engine.LogKind.Warning)]
    [InlineData("info", null, VelmoranGames.Engine.LogKind.Info)]
    [InlineData(null, "debug", VelmoranGames.Engine.LogKind.Debug)]
    [InlineData("error", "debug", VelmoranGames.Engine.LogKind.Error)] // the option wins over the variable
    [InlineData(null, "chatty", VelmoranGames.Engine.LogKind.Warning)] // a mistyped variable keeps the default
    public void The_console_shows_warnings_unless_a_level_is_asked_for(string? option, string? variable, VelmoranGames.Engine.LogKind expected)
    {
        var args = option is null ? Array.Empty<string>() : new[] { "--log-level", option };
        // Calls CommandLine.Parse directly because the helper above supplies the data folder
        // variable and would answer null for the log level.
        var options = CommandLine.Parse(args, name => name == CommandLine.LogLevelVariable ? variable : null, out var error)!;
        Assert.Null(error);
        Assert.Equal(expected, options.LogLevel);
    }
}
