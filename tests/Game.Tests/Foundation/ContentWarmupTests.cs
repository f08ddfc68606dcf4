/*
 * Runs the content warm-up over the shipped tables, then over a folder with two unparsable JSON
 * files, and expects an empty log both times.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>The start-up's JSON warm-up: it reads everything once and leaves no trace, broken tables included.</summary>
public sealed class ContentWarmupTests : GameTestFixture
{
    [Fact]
    public async Task The_shipped_tables_warm_up_silently()
    {
        await ContentWarmup.Begin();
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public async Task Broken_or_missing_tables_are_left_for_their_loaders_to_report()
    {
        var dir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(dir, "SoundData"));
        File.WriteAllText(Path.Combine(dir, "MainSettings.json"), "{ not json");
        File.WriteAllText(Path.Combine(dir, "SoundData", "SoundListData.json"), "[1, 2");
        // The content root is static, so the finally puts it back even when the warm-up throws;
        // otherwise later tests would read the broken folder.
        var previous = ContentFiles.Root;
        ContentFiles.Root = dir;
        try { await ContentWarmup.Begin(); }
        finally { ContentFiles.Root = previous; }
        Assert.Empty(Log.Entries);
    }
}
