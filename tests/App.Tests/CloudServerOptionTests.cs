/*
 * Checks which cloud server address the command line yields from the option and the environment
 * variable. A bad value is treated by its source: on the command line it is an error, in the
 * environment it is dropped silently.
 */
using VelmoranGames.QuiblyKnife.App;

namespace VelmoranGames.QuiblyKnife.App.Tests;

/// <summary>--cloud-server and its environment variable: the ids travel in every form, so only https or this machine.</summary>
public sealed class CloudServerOptionTests
{
    /// <summary>
    /// Answers for the cloud variable alone; any other variable reads as unset, so the machine's
    /// real environment plays no part.
    /// </summary>
    private static AppOptions? Parse(string[] args, string? env, out string? error) =>
        CommandLine.Parse(args, name => name == CommandLine.CloudServerVariable ? env : null, out error);

    /// <summary>
    /// The option wins when both are given. An environment value that is empty, plain http to
    /// another machine or a folder path gives null and no error.
    /// </summary>
    [Theory]
    [InlineData("https://saves.example.com", null, "https://saves.example.com")]
    [InlineData("https://saves.example.com", "http://10.0.0.5", "https://saves.example.com")]
    [InlineData("http://127.0.0.1:8787", null, "http://127.0.0.1:8787")]
    [InlineData(null, "http://127.0.0.1:9000", "http://127.0.0.1:9000")]
    [InlineData("https://a.example.com", "http://127.0.0.1:9000", "https://a.example.com")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData(null, "http://10.0.0.5:8787", null)]
    [InlineData(null, "/some/folder", null)]
    public void A_server_comes_from_the_option_else_a_usable_environment_value(string? option, string? env, string? server)
    {
        // A null option means the argument is left out altogether, which differs from passing an
        // empty value.
        var args = option is null ? Array.Empty<string>() : new[] { "--cloud-server", option };
        var options = Parse(args, env, out var error);
        Assert.Null(error);
        Assert.Equal(server, options!.CloudServer);
    }

    [Theory]
    [InlineData("http://saves.example.com", null)]
    [InlineData("http://localhost:8787", null)]
    [InlineData("ftp://127.0.0.1", null)]
    [InlineData("saves.example.com", null)]
    public void Plain_http_beyond_this_machine_is_refused_on_the_command_line(string? option, string? env)
    {
        var args = option is null ? Array.Empty<string>() : new[] { "--cloud-server", option };
        Assert.Null(Parse(args, env, out var error));
        Assert.StartsWith("--cloud-server needs an https address or http on 127.0.0.1, not '", error);
    }
}
