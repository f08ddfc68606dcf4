/*
 * Checks that the static Log class puts the caller's file name and member before each message,
 * sends it to the right log kind and reports failed asserts through OnAssert.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Log;

public class LogFacadeTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Lines_carry_the_callers_file_name_and_member()
    {
        string? asserted = null;
        // The full name is needed because Log alone means this test namespace. OnAssert is static,
        // so the finally block clears it for later tests.
        VelmoranGames.Base.Log.OnAssert = (f, m, msg) => asserted = f + "|" + m + "|" + msg;
        try
        {
            VelmoranGames.Base.Log.Error("bad");
            VelmoranGames.Base.Log.Warning("hmm");
            VelmoranGames.Base.Log.Assert(true, "never");
            VelmoranGames.Base.Log.Assert(false, "nope");
            VelmoranGames.Base.Log.Exception("ctx", new InvalidOperationException("boom"));
        }
        finally { VelmoranGames.Base.Log.OnAssert = null; }

        const string who = "LogFacadeTests." + nameof(Lines_carry_the_callers_file_name_and_member);
        // The exact list also proves that the true assert wrote nothing.
        Assert.Equal(new[] { who + ": bad", who + ": ASSERTED: nope", who + ": exception context: ctx" }, _log.Lines(LogKind.Error));
        Assert.Equal(new[] { who + ": hmm" }, _log.Lines(LogKind.Warning));
        Assert.Single(_log.Sink.Entries, e => e.Kind == LogKind.Exception);
        Assert.Equal("LogFacadeTests|" + nameof(Lines_carry_the_callers_file_name_and_member) + "|nope", asserted);
    }

    /// <summary>
    /// Both slash styles are cut on whatever system runs the test.
    /// </summary>
    [Theory]
    [InlineData("/a/b/File.cs", "File")]
    [InlineData("C:\\a\\File.cs", "File")]
    [InlineData("File", "File")]
    [InlineData("", "")]
    public void Class_name_is_the_bare_file_name(string path, string expected) => Assert.Equal(expected, VelmoranGames.Base.Log.GetClassName(path));
}
