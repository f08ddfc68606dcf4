/*
 * Checks how LocalizationData.WithAreas merges the area tables from a folder into the main text
 * table. One area brings a new key and a clashing one, another has a different language header,
 * and the result must keep the main text while warning about both problems.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The areas' text tables beside the main one: their rows join it, never over it.</summary>
public sealed class TextAreaTablesTests : GameTestFixture
{
    /// <summary>
    /// Builds a two-language table as JSON, with the second language being the first plus "!". The
    /// row ("m_play", "Play") becomes the cells m_play, Play, Play!. Nothing is escaped, so keys
    /// and texts must not contain quotes or backslashes.
    /// </summary>
    private static string Table(string header, params (string key, string text)[] rows) =>
        "{\"_keys\":[\"KEY\"" + string.Concat(rows.Select(r => ",\"" + r.key + "\"")) + "],\"_values\":[{\"data\":[\"KEY\"," + header + "]}"
        + string.Concat(rows.Select(r => ",{\"data\":[\"" + r.key + "\",\"" + r.text + "\",\"" + r.text + "!\"]}")) + "]}";

    [Fact]
    public void Area_rows_join_the_main_table_and_a_clash_or_another_header_keeps_the_main_text()
    {
        var dir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(dir, LocalizationData.AreasFolder));
        // Has to be set before WithAreas, which is given only the main table and finds the areas
        // through this root.
        ContentFiles.Root = dir;
        File.WriteAllText(Path.Combine(dir, LocalizationData.AreasFolder, "a.json"), Table("\"English\",\"German\"", ("q_new", "New"), ("m_play", "Other")));
        File.WriteAllText(Path.Combine(dir, LocalizationData.AreasFolder, "b.json"), Table("\"English\",\"French\"", ("q_odd", "Odd")));
        var main = LocalizationData.Read(Table("\"English\",\"German\"", ("m_play", "Play")));

        var texts = LocalizationData.WithAreas(main);

        Assert.Equal(new[] { "q_new", "New", "New!" }, texts._myDictionary["q_new"]);
        Assert.Equal("Play", texts._myDictionary["m_play"][1]);
        // b.json has French where the main table has German, so its row is left out entirely;
        // joined, its text would stand in the wrong column.
        Assert.False(texts._myDictionary.ContainsKey("q_odd"));
        // One warning for the clash on m_play and one for the header of b.json; the accepted row
        // q_new causes none.
        Assert.Equal(2, Log.Messages(LogKind.Warning).Count());
    }
}
