/*
 * Checks how CommandLine.Parse picks the analytics endpoint from the option and the environment,
 * and which addresses it accepts.
 */
using VelmoranGames.QuiblyKnife.App;

namespace VelmoranGames.QuiblyKnife.App.Tests;

/// <summary>--analytics-endpoint and its environment variable: every event carries the player's ids, so only https or this machine.</summary>
public sealed class AnalyticsEndpointOptionTests
{
    /// <summary>
    /// The lookup answers only for the endpoint variable and gives null for other names, so the
    /// real environment of the machine cannot affect a result.
    /// </summary>
    private static AppOptions? Parse(string[] args, string? env, out string? error) =>
        CommandLine.Parse(args, name => name == CommandLine.AnalyticsEndpointVariable ? env : null, out error);

    /// <summary>
    /// The second row shows the option winning over the environment. In the fourth, plain http to
    /// another machine in the environment is ignored without an error, leaving no endpoint.
    /// </summary>
    [Theory]
    [InlineData("https://collect.example.com/v1/events", null, "https://collect.example.com/v1/events")]
    [InlineData("http://127.0.0.1:8788/v1/events", "https://other.example.com", "http://127.0.0.1:8788/v1/events")]
    [InlineData(null, "http://127.0.0.1:8788/v1/events", "http://127.0.0.1:8788/v1/events")]
    [InlineData(null, "http://10.0.0.5:8788/v1/events", null)]
    [InlineData(null, null, null)]
    public void An_endpoint_comes_from_the_option_else_a_usable_environment_value(string? option, string? env, string? endpoint)
    {
        var args = option is null ? Array.Empty<string>() : new[] { "--analytics-endpoint", option };
        var options = Parse(args, env, out var error);
        Assert.Null(error);
        Assert.Equal(endpoint, options!.AnalyticsEndpoint);
    }

    /// <summary>
    /// Unlike a bad environment value, a bad option stops parsing: no options are returned and the
    /// error quotes the value. The name localhost is refused as well, since plain http is accepted
    /// only for the numeric loopback address.
    /// </summary>
    [Theory]
    [InlineData("http://collect.example.com/v1/events")]
    [InlineData("http://localhost:8788/v1/events")]
    [InlineData("collect.example.com")]
    public void Plain_http_beyond_this_machine_is_refused(string option)
    {
        Assert.Null(Parse(new[] { "--analytics-endpoint", option }, null, out var error));
        Assert.StartsWith("--analytics-endpoint needs an https address or http on 127.0.0.1, not '", error);
        Assert.Contains("--analytics-endpoint URL", CommandLine.HelpText);
    }
}
