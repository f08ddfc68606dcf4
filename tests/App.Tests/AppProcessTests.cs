/*
 * Starts the real app as a child process and judges it by its exit code, its printed lines and
 * what it leaves on disk. Short runs go through AppProcess.Run, which hands back code and output
 * together; the signal and lock tests use AppProcess.Start, wait for the Ready line, act on the
 * live process and then wait for its exit. The tests share one temporary home per test case. Saved
 * progress is written there before the child starts and read back after it has ended, so the file
 * on disk is the evidence.
 */
using System.Text.Json.Nodes;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.App;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.QuiblyKnife.App.Tests;

/// <summary>The real app in a child process: bad command lines, the quit by signal and the one-instance lock.</summary>
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// Numbers handed to app.Signal. The tests that use them return early on Windows.
    /// </summary>
    private const int Sigterm = 15, Sighup = 1;
    /// <summary>
    /// Tells a test that the game has been created. It is an information line: the console test
    /// below finds it absent at the default log level and present with --log-level info, so waiting
    /// for it needs a level that shows it.
    /// </summary>
    private const string Ready = "[GameManager] creation 14/14";
    /// <summary>
    /// The frame count is far beyond what a test waits for, so the child stays alive until it is
    /// signalled and the exit being checked comes from the signal, not from running out of frames.
    /// </summary>
    private static readonly string[] Forever = { "--headless", "--frames", "100000000" };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets a home
    /// of its own and no lock or save carries over.
    /// </summary>
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("quibly-app-");

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the child processes that worked in this folder.
    /// </summary>
    public void Dispose() => _home.Delete(recursive: true);

    /// <summary>
    /// Just a path. Nothing creates the folder here, so a test that does not seed a player starts
    /// without one.
    /// </summary>
    private string DataDir => Path.Combine(_home.FullName, "data");

    /// <summary>
    /// In each row the first text is the expected message and the rest is the command line. {file}
    /// stands for a path known only at run time, which an attribute cannot hold, and is replaced in
    /// the test body.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value", "--headless", "--data-dir")]
    [InlineData("--frames needs a whole number of 1 or more, not '-3'", "--headless", "--frames", "-3")]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("--screenshot needs a value", "--frames", "5", "--screenshot")]
    [InlineData("does not exist", "--frames", "5", "--screenshot", "/no/such/folder/frame.png")]
    [InlineData("is a file, not a folder", "--headless", "--data-dir", "{file}")]
    [InlineData("--mode custom: that mode is not built yet", "--headless", "--mode", "custom")]
    [InlineData("--seed needs a whole number, not 'x7'", "--headless", "--seed", "x7")]
    public void A_bad_command_line_ends_with_one_clear_line_and_no_data_folder(string message, params string[] args)
    {
        // An existing file for the row that passes a file as data folder. Its content is compared
        // at the end to show that the refusal did not overwrite it.
        var file = Path.Combine(_home.FullName, "plain-file");
        File.WriteAllText(file, "keep");
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, args.Select(a => a.Replace("{file}", file)).ToArray());

        Assert.Equal(Program.ExitUsage, code);
        // Blank lines are dropped, then exactly one line may remain. A stack trace or a second
        // message beside the right one fails here.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("QuiblyKnife: ", line);
        Assert.Contains(message, line);
        // No row names a usable data folder, so an app that went on past its options would have
        // created the default one under this home.
        Assert.False(Directory.Exists(Path.Combine(_home.FullName, ".local", "share", QuiblyKnifeProduct.Info.AppFolderName)), "the default data folder was used");
        Assert.Equal("keep", File.ReadAllText(file));
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--frames N", "--screenshot PATH", "--headless", "--data-dir DIR", "--build-boom-levels DIR", "--help" })
            Assert.Contains(option, output);
    }

    /// <summary>A returning player whose session count the game raises at every start and saves only when asked.</summary>
    private void SeedReturningPlayer(int sessions)
    {
        var store = new PreferenceStore(new AppPaths(DataDir).PreferencesFile);
        // With two dollar signs, single braces are plain JSON and the doubled ones insert the
        // value: sessions 7 gives "sessionID": 7.
        store.SetString("save1", $$"""{ "coins": 500, "tutorialStep": 38, "swipeTutor": true, "sessionID": {{sessions}} }""");
        store.SetString("save12", """{ "firstDateState": 38 }""");
        // A save that failed unnoticed would make the child start as a fresh player and the later
        // checks fail for the wrong reason.
        Assert.True(store.Save());
    }

    /// <summary>
    /// Reads the file through a new store, so it sees what reached the disk. It also checks the 500
    /// seeded coins, which makes a bare call to it a test in itself.
    /// </summary>
    private int SavedSessions()
    {
        var store = new PreferenceStore(new AppPaths(DataDir).PreferencesFile);
        var record = JsonNode.Parse(store.GetString("save1"))!;
        Assert.Equal(500, (int)record["coins"]!);
        return (int)record["sessionID"]!;
    }

    [Theory]
    [InlineData(Sigterm)]
    [InlineData(Sighup)]
    public void A_signal_quits_through_the_quit_save(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        // The start raises 7 to 8 in memory only. Finding 8 on disk afterwards therefore proves
        // that the quit saved.
        SeedReturningPlayer(sessions: 7);
        using var app = AppProcess.Start(_home.FullName, AppProcess.Isolated, Forever.Append("--data-dir").Append(DataDir).ToArray());
        // A signal sent before this line appears would hit the start-up instead of a running game.
        Assert.True(app.WaitForLine(Ready), "the game did not start:\n" + app.Output);

        app.Signal(signal);
        // A process killed by the signal's default action would not report 0, so the app must have
        // handled it.
        Assert.Equal(0, app.WaitForExit());
        Assert.Contains("received: quitting", app.Output);
        Assert.Equal(8, SavedSessions()); // this session's record, written by the quit save
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_refuses_to_run_and_the_first_keeps_its_save()
    {
        if (OperatingSystem.IsWindows()) return;
        SeedReturningPlayer(sessions: 3);
        using var first = AppProcess.Start(_home.FullName, AppProcess.Isolated, Forever.Append("--data-dir").Append(DataDir).ToArray());
        Assert.True(first.WaitForLine(Ready), "the game did not start:\n" + first.Output);

        // Runs while the first instance still holds the folder. The 5 frames bound the run, so if
        // the lock did not hold, the test would fail rather than hang.
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(Program.ExitAlreadyRunning, code);
        Assert.Contains("the game is already running on the data folder", output);
        // No Ready line means the refusal came before the game was created.
        Assert.DoesNotContain(Ready, output);

        first.Signal(Sigterm);
        Assert.Equal(0, first.WaitForExit());
        // 3 seeded sessions plus the first instance's own start make 4; the refused run did not
        // cost it its save.
        Assert.Equal(4, SavedSessions());

        // the lock goes with the process
        Assert.Equal(0, AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "5", "--data-dir", DataDir).Code);
    }

    [Fact]
    public void Finishing_the_tutorial_at_start_keeps_the_progress_for_the_next_launch()
    {
        // The data folder starts out absent, so the finished state can come only from the option.
        // The second run below shares the folder and leaves the option out.
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "5", "--finish-tutorial", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.Contains("tutorial state: Finished", output);

        // without the option a fresh player's tutorial state is wiped at start; the finished one survives
        (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.Contains("tutorial state: Finished", output);
    }

    [Fact]
    public void A_player_s_console_shows_no_information_lines_and_a_developer_can_ask_for_them()
    {
        // The variable is removed after Isolated has run, so a level set there is gone and the
        // app's own default applies. The other way round, Isolated could put it back.
        var (code, output) = AppProcess.Run(_home.FullName, psi => { AppProcess.Isolated(psi); psi.Environment.Remove(AppProcess.LogLevelVariable); },
            "--headless", "--frames", "30", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.DoesNotContain("Nothing to load Json", output);
        Assert.DoesNotContain("[Analytics]", output);
        Assert.DoesNotContain(Ready, output);
        Assert.Contains("headless: 30 frames", output); // the run's own summary still prints

        (code, output) = AppProcess.Run(_home.FullName, psi => { AppProcess.Isolated(psi); psi.Environment.Remove(AppProcess.LogLevelVariable); },
            "--headless", "--frames", "30", "--data-dir", DataDir, "--log-level", "info");
        Assert.Equal(0, code);
        // The line hidden in the first run now appears, so its absence there came from the level
        // and not from a failed start.
        Assert.Contains(Ready, output);
    }

    [Fact]
    public void The_analytics_log_providers_print_the_events_in_a_development_build_only()
    {
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "30", "--data-dir", DataDir, "--log-level", "info");
        Assert.Equal(0, code);
        // Proves that information lines are printed in this run, so absent event lines below are
        // due to the build and not to the log level.
        Assert.Contains(Ready, output);
        // the Debug configuration is the development build
        Assert.Equal(Program.IsDevelopmentBuild, output.Contains("DecoratedLogAnalyticsProvider.SendEvent"));
        Assert.Equal(Program.IsDevelopmentBuild, output.Contains("Event #1   Event: "));
    }

    [Fact]
    public void The_mode_option_starts_the_run_in_that_mode_and_leaves_the_player_s_things_alone()
    {
        SeedReturningPlayer(sessions: 3);
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--headless", "--frames", "300", "--mode", "endless", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.Contains("game state: GamePlay", output);
        Assert.Contains("mode: Endless", output);
        Assert.DoesNotContain("seed ", output); // the level line is for runs with a fixed seed
        SavedSessions(); // the coins are what they were
    }

    [Fact]
    public void The_level_building_option_writes_the_levels_and_refuses_an_unknown_template_by_file_and_entry()
    {
        // The option takes the parent folder: levels are read from its BoomLevels subfolder and
        // the result is BoomLevels.json beside that subfolder.
        var content = Directory.CreateDirectory(Path.Combine(_home.FullName, "content", "BoomLevels")).Parent!.FullName;
        const string box = """{ "position": { "x": 1, "y": 2, "z": 0 }, "rotation": { "x": 0, "y": 0, "z": 0, "w": 1 }, "name": "Box" }""";
        File.WriteAllText(Path.Combine(content, "BoomLevels", "A.json"), "{ \"parametrs\": [ " + box + " ] }");
        var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--build-boom-levels", content);
        Assert.Equal(0, code);
        Assert.Contains("1 demolition levels written", output);
        Assert.Contains("\"Level 1\"", File.ReadAllText(Path.Combine(content, "BoomLevels.json")));

        // Entries count from 0: the valid Box is entry 0 and Anvil is entry 1, as the message
        // says. "Box" occurs once in the text, so the replacement changes just the name.
        File.WriteAllText(Path.Combine(content, "BoomLevels", "B.json"), "{ \"parametrs\": [ " + box + ", " + box.Replace("Box", "Anvil") + " ] }");
        (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated, "--build-boom-levels", content);
        Assert.Equal(1, code);
        Assert.Contains("B: entry 1 names 'Anvil', which is no template", output);
        // A.json is still valid, yet one bad entry in B ends the run without the summary of
        // written levels.
        Assert.DoesNotContain("written", output);
    }

    [Fact]
    public void The_same_seed_lays_the_same_level_and_another_seed_another()
    {
        // Each call uses a new data folder, so progress saved by an earlier run cannot influence
        // the level and the seed is the one thing that differs.
        string LevelLine(int seed)
        {
            var (code, output) = AppProcess.Run(_home.FullName, AppProcess.Isolated,
                "--headless", "--frames", "300", "--mode", "endless", "--seed", seed.ToString(), "--data-dir", Path.Combine(_home.FullName, "data" + Guid.NewGuid().ToString("N")));
            Assert.Equal(0, code);
            var line = Assert.Single(output.Split('\n'), l => l.StartsWith($"seed {seed}: Endless: ", StringComparison.Ordinal));
            Assert.True(line.Split(';').Length >= 8, line); // the start platforms and the drawn pieces after them
            // Cuts off everything before the first ": ", so "seed 7: Endless: ..." becomes ":
            // Endless: ...". With the seed number left in, lines for 7 and 8 would differ even if
            // their levels were equal.
            return line[line.IndexOf(": ", StringComparison.Ordinal)..];
        }

        var first = LevelLine(7);
        Assert.Equal(first, LevelLine(7));
        Assert.NotEqual(first, LevelLine(8));
    }
}
