/*
 * Checks the text helpers that lay out JSON for reading, comparing the whole output so that each
 * space and line break counts.
 */
namespace VelmoranGames.AnalyticService.Tests.Debug;

public sealed class JsonPrettifierTests
{
    [Fact]
    public void Members_and_elements_go_on_lines_of_their_own_and_strings_are_left_alone()
    {
        // The text value holds a comma, braces and a colon, which would cause line breaks if the
        // helper did not track being inside a string.
        var pretty = JsonPrettifier.PrettifyJson("""{"a":[1,{"b":"x, {y}: z"}], "c" : 2}""", 2);
        // A raw literal takes its line endings from the source file, so they are turned into LF to
        // match the output.
        Assert.Equal("""
            {
              "a": [
                1,
                {
                  "b": "x, {y}: z"
                }
              ],
              "c": 2
            }
            """.ReplaceLineEndings("\n"), pretty);
    }

    [Fact]
    public void A_string_ending_in_an_escaped_backslash_closes_where_it_ends()
    {
        // "a\\" is the text a\ : the quote after the two backslashes ends it
        Assert.Equal("{\n  \"p\": \"a\\\\\",\n  \"q\": 1\n}", JsonPrettifier.PrettifyJson("{\"p\":\"a\\\\\",\"q\":1}", 2));
        // an escaped quote does not
        Assert.Equal("{\n  \"p\": \"say \\\"hi, you\\\"\"\n}", JsonPrettifier.PrettifyJson("{\"p\":\"say \\\"hi, you\\\"\"}", 2));
    }

    [Fact]
    public void Ndjson_lines_become_the_elements_of_one_array()
    {
        // The spaces around the second object are trimmed before the lines are joined with a comma
        // and a line feed.
        Assert.Equal("[\n{\"a\":1},\n{\"b\":2}\n]", JsonPrettifier.NdjsonToJsonArray("{\"a\":1}\n {\"b\":2} "));
        Assert.Equal("[\n  {\n  \"a\": 1\n},\n  \n]", JsonPrettifier.PrettifyNdjson("{\"a\":1}\n", 2));
    }
}
