using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The start-up's JSON warm-up on a worker: it reads everything once and reports nothing itself.</summary>
public sealed class ContentWarmupTests : GameTestFixture
{
    [Fact]
    public async Task The_shipped_tables_warm_up_silently_and_the_start_music_is_made()
    {
        await ContentWarmup.Begin();
        Assert.Empty(Log.Entries);
        Assert.NotNull(SoundList.Shipped.Find("mainTheme"));
    }

    [Fact]
    public async Task Broken_tables_are_left_for_the_scene_build_to_report()
    {
        // the tables read once per process stay the shipped ones for every other test
        _ = SoundList.Shipped;
        _ = KnifeSoundFamilies.Shipped;
        _ = LocalizationData.Shipped;
        var dir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "MainSettings.json"), "{ not json");
        File.WriteAllText(Path.Combine(dir, "GameModes.json"), "[1, 2");
        var previous = ContentFiles.Root;
        ContentFiles.Root = dir;
        try { await ContentWarmup.Begin(); }
        finally { ContentFiles.Root = previous; }
        Assert.Empty(Log.Entries);
    }
}
