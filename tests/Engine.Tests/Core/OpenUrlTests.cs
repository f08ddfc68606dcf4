/*
 * Checks which strings Application.OpenURL passes on to the link opener registered with the
 * runtime. Each test installs a recording opener, so an address counts as opened when it lands in
 * that list.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class OpenUrlTests
{
    private sealed class Opener : ILinkOpener
    {
        public List<Uri> Opened { get; } = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    [Theory]
    [InlineData("https://example.org/knives?id=4", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_platform_and_anything_else_is_logged(string? url, bool opened)
    {
        using var host = new HeadlessHost();
        // OpenURL is static and finds its opener through the current runtime, so this host must be
        // the current one.
        host.Runtime.MakeCurrent();
        var opener = new Opener();
        host.Runtime.SetService<ILinkOpener>(opener);
        var log = new MemoryLogSink();
        // Added beside the existing sinks and removed in the finally block, since they outlive the
        // test.
        EngineLog.AddSink(log);
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
            Assert.Equal(!opened, log.Contains("[Application] not a web address"));
        }
        finally { EngineLog.RemoveSink(log); }
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var opener = new Opener();
        host.Runtime.SetService<ILinkOpener>(opener);
        // A well-formed https address that is over the limit by the length of its prefix, so only
        // its length can get it refused.
        Assert.False(Application.OpenURL("https://example.org/" + new string('a', Application.MaxUrlLength)));
        Assert.Empty(opener.Opened);
    }
}
