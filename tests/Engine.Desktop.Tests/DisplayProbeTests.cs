/*
 * Feeds DisplayProbe.XServerAnswers empty, malformed, negative and unserved display names, each of
 * which must come back as false rather than as an exception.
 */
using VelmoranGames.Engine.Desktop;

namespace VelmoranGames.Engine.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData("")]
    [InlineData("no-colon")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":987")] // nothing listens there
    public void Displays_that_cannot_answer_are_refused_without_touching_the_window_library(string display)
    {
        Assert.False(DisplayProbe.XServerAnswers(display));
    }
}
