/*
 * Exercises the catalogue tooling: ids turned into identifiers, a class of constants generated
 * from ids, and CSV tables read into a catalogue. The archive test builds a real zip in the temp
 * folder through Write, imports it by path and deletes it in the end. The refusal test gives the
 * container a dictionary of file name to CSV text instead, so it needs no disk.
 */
using System.IO.Compression;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class EditorToolTests
{
    /// <summary>
    /// Underscore, space and hyphen each end a word, and a run of them adds nothing, so "a__b"
    /// gives "AB".
    /// </summary>
    [Theory]
    [InlineData("level_start", "LevelStart")]
    [InlineData("knife throw-view", "KnifeThrowView")]
    [InlineData("a__b", "AB")]
    [InlineData("", "")]
    public void Ids_become_pascal_case(string text, string expected) => Assert.Equal(expected, StringUtils.ToPascalCase(text));

    [Fact]
    public void The_generator_writes_one_constant_per_id_and_prefixes_leading_digits()
    {
        // A C# identifier can't start with a digit, so "00_ftue_loading" gets a leading D; the
        // constant's value keeps the id untouched.
        var code = ConstantsClassCodeGenerator.Generate("FunnelsIds", new[] { "00_ftue_loading", "level_start" });
        Assert.Equal("public static class FunnelsIds\n{\n    public const string D00FtueLoading = \"00_ftue_loading\";"
            + "\n    public const string LevelStart = \"level_start\";\n}", code);
    }

    [Fact]
    public void The_importer_reads_the_five_tables_of_an_archive()
    {
        var path = Path.Combine(Path.GetTempPath(), "catalogue-" + Guid.NewGuid().ToString("N") + ".zip");
        try
        {
            // The archive must be disposed before the import, because the zip's directory is
            // written on disposal.
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                // Padded cells, mixed line endings and a trailing bar are deliberate: cells must
                // be trimmed and the empty attached name dropped.
                Write(zip, "Events.csv", "id,token,type,attached\r\nLevelStart,lvs2b9, Generic ,Session | Base|\nFunnel,fnl7q2,Funnel,\n");
                Write(zip, "ObservableParameters.csv", "id\nlevel\n mode \n");
                Write(zip, "Parameters.csv", "LevelStart, level ,,mode\n");
                Write(zip, "Funnels.csv", "funnel_id\n00_ftue_loading\n");
                // The funnels' rows are interleaved, so steps have to be grouped by funnel id,
                // with funnels in order of first appearance.
                Write(zip, "FunnelSteps.csv", "funnel_id,index,step_id\n00_ftue_loading,1,00_01_install\n01_ftue_mode_combo,1,01_01_camera_start_move\n00_ftue_loading,2,00_02_launchscreen_loading_start\n");
            }
            var c = ZipEventsImporter.Import(path);
            Assert.Equal(("lvs2b9", EventType.Generic), (c.Events["LevelStart"].AdjustToken, c.Events["LevelStart"].Type));
            Assert.Equal(new[] { "Session", "Base" }, c.Events["LevelStart"].AttachedEvents);
            Assert.Equal(EventType.Funnel, c.Events["Funnel"].Type);
            Assert.Equal(new[] { "level", "mode" }, c.ObservableParameters.OrderBy(s => s));
            Assert.Equal(new[] { "level", "mode" }, c.Parameters["LevelStart"].Parameters);
            Assert.Equal(new[] { "00_ftue_loading" }, c.Funnels);
            Assert.Equal(new[] { "00_ftue_loading", "01_ftue_mode_combo" }, c.FunnelSteps.Select(f => f.FunnelId));
            Assert.Equal(new[] { "00_01_install", "00_02_launchscreen_loading_start" }, c.FunnelSteps[0].Steps);
            Assert.Equal(new[] { "1", "2" }, c.FunnelSteps[0].Indexes);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void An_unknown_event_type_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new ZipEventsContainer(new Dictionary<string, string> { ["Events.csv"] = "Start,tok,Sometimes,\n" }));

    private static void Write(ZipArchive zip, string name, string text)
    {
        // A zip being created allows one open entry at a time, so the writer must close before the
        // next call.
        using var w = new StreamWriter(zip.CreateEntry(name).Open());
        w.Write(text);
    }
}
