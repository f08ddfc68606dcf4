/*
 * Tests start-up options that reach beyond the machine, the remote configuration and the
 * connectivity probe, together with the command that starts the app again. Most checks call
 * CommandLine, StartupChecks and Relaunch in memory; one runs the real app to show that a refused
 * source ends the start. Relaunch must carry two things into the new process: the data folder as
 * an argument and the watchdog's streak as an environment variable.
 */
using VelmoranGames.QuiblyKnife.App;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.QuiblyKnife.App.Tests;

/// <summary>The remote-configuration source (option over environment, off by default) and the watchdog's relaunch command.</summary>
public sealed class StartupOptionsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("quibly-startup-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The data folder variable points at the temporary folder, so the user's own is not involved.
    /// The reason for a refusal is discarded, so this suits valid command lines only.
    /// </summary>
    private AppOptions Parse(string? env, params string[] args) =>
        CommandLine.Parse(args, name => name == CommandLine.RemoteConfigVariable ? env : name == QuiblyKnifeProduct.Info.DataFolderVariable ? _dir.FullName : null, out _)!;

    [Fact]
    public void The_remote_values_are_off_unless_the_option_or_the_environment_names_a_source_and_the_option_wins()
    {
        Assert.Null(Parse(null).RemoteConfig);
        // A value of blanks counts as unset.
        Assert.Null(Parse("  ").RemoteConfig);
        Assert.Equal("https://env.example/v.json", Parse("https://env.example/v.json").RemoteConfig);
        Assert.Equal("values.json", Parse("https://env.example/v.json", "--remote-config", "values.json").RemoteConfig);
        Assert.Contains("--remote-config", CommandLine.HelpText);
    }

    [Theory]
    [InlineData("https://config.example/v.json", true)]
    [InlineData("http://127.0.0.1:8080/v.json", true)]
    [InlineData("http://config.example/v.json", false)]
    [InlineData("missing.json", false)]
    [InlineData("/dev/zero", false)] // a device (or a FIFO) passes for a file but never ends, or never opens
    public void A_source_is_an_https_address_a_loopback_one_or_an_existing_file(string source, bool usable)
    {
        Assert.Equal(usable, StartupChecks.CanUseRemoteConfig(source, out var error));
        // The reason must be null exactly when the source is usable.
        Assert.Equal(usable, error is null);
        // An existing local file passes; together with the missing.json row this shows that
        // existence decides for plain paths.
        var file = Path.Combine(_dir.FullName, "values.json");
        File.WriteAllText(file, "{}");
        Assert.True(StartupChecks.CanUseRemoteConfig(file, out _));
    }

    [Fact]
    public void The_relaunch_repeats_the_arguments_and_names_the_data_folder()
    {
        // Only the tail is compared, which leaves open what the command needs before the app's own
        // arguments.
        var (_, args) = new Relaunch(new[] { "--headless", "--frames", "90" }, "/data/here").Command();
        Assert.Equal(new[] { "--headless", "--frames", "90", "--data-dir", "/data/here" }, args.TakeLast(5));
        var (_, given) = new Relaunch(new[] { "--data-dir", "/mine" }, "/mine").Command();
        Assert.Equal(new[] { "--data-dir", "/mine" }, given.TakeLast(2));
        // A --data-dir already among the arguments is not added again; the parser refuses an
        // option given twice, so a repeat would stop the relaunched app.
        Assert.Single(given, a => a == "--data-dir");
    }

    [Theory]
    [InlineData("2", 2)]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("-1", 0)]
    [InlineData("two", 0)]
    public void The_relaunched_process_gets_the_watchdog_streak_in_its_environment(string? inherited, int streak)
    {
        // A value that is absent, empty, negative or not a number counts as 0.
        Assert.Equal(streak, Relaunch.InheritedStreak(inherited));
        // The new process gets the raised count: an inherited "2" is passed on as "3", and an
        // unusable value as "1".
        var info = new Relaunch(new[] { "--headless" }, "/data/here").StartInfo(streak + 1);
        Assert.Equal((streak + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), info.Environment[Relaunch.StreakVariable]);
        Assert.Equal(new[] { "--headless", "--data-dir", "/data/here" }, info.ArgumentList.TakeLast(3));
    }

    [Fact]
    public void A_plain_http_source_elsewhere_ends_the_start_with_a_usage_error()
    {
        var (code, output) = AppProcess.Run(_dir.FullName, AppProcess.Isolated, "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir.FullName, "d"),
            "--remote-config", "http://config.example/v.json");
        Assert.Equal(2, code);
        Assert.Contains("only https addresses", output);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8765/", true)]
    [InlineData("https://probe.example/", true)]
    [InlineData("http://probe.example/", false)] // plain http leaves the machine only when it stays on loopback
    [InlineData("127.0.0.1:8765", false)]
    public void The_connectivity_probe_can_be_pointed_at_one_https_or_loopback_address(string address, bool usable)
    {
        // This lookup answers every variable with the folder path, not just the data folder's.
        // Parsing still has to succeed in the usable rows.
        var options = CommandLine.Parse(new[] { "--probe", address }, _ => _dir.FullName, out var error);
        Assert.Equal(usable, options is not null);
        if (usable) Assert.Equal(address, options!.Probe);
        else Assert.StartsWith("--probe needs", error);
    }
}
