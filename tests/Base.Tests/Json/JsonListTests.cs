/*
 * Covers a list stored in JSON as an object keyed by index: reading, refusing bad keys, writing,
 * printing and the check on item types.
 */
using System.Text.Json;
using VelmoranGames.Base.Json;

namespace VelmoranGames.Base.Tests.Json;

public class JsonListTests
{
    /// <summary>
    /// The results match taking entries in key order, padding with null up to each index and then
    /// appending. A repeated key therefore lands in the next slot, as y does at 2 in the third
    /// case, and -1 comes first and pushes key 0 to slot 1.
    /// </summary>
    [Theory]
    [InlineData("{\"0\":\"a\",\"2\":\"c\"}", "a|null|c")]
    [InlineData("{\"2\":\"c\",\"0\":\"a\"}", "a|null|c")]
    [InlineData("{\"1\":\"x\",\"1\":\"y\"}", "null|x|y")]
    [InlineData("{\"1\":\"x\",\"0\":\"a\",\"1\":\"y\",\"1\":\"z\"}", "a|x|y|z")]
    [InlineData("{\"-1\":\"a\",\"0\":\"b\"}", "a|b")]
    [InlineData("{}", "")]
    public void Keys_read_back_in_index_order_with_gaps_filled(string json, string expected)
    {
        var list = JsonSerializer.Deserialize<JsonList<string>>(json)!;
        Assert.Equal(expected, string.Join("|", list.data.Select(s => s ?? "null")));
    }

    /// <summary>
    /// 2147483647 is the largest int, so padding up to it would need over two billion slots; the
    /// key has to be refused first.
    /// </summary>
    [Theory]
    [InlineData("{\"2147483647\":\"a\"}", "List index out of range: 2147483647")]
    [InlineData("{\"one\":\"a\"}", "Invalid list index key: one")]
    [InlineData("[\"a\"]", "Expected StartObject for list-as-dictionary.")]
    public void Bad_keys_fail_the_read_without_allocating(string json, string message)
        => Assert.Equal(message, Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<JsonList<string>>(json)).Message);

    [Fact]
    public void Lists_write_as_objects_keyed_by_index_and_print_each_item_with_a_separator()
    {
        var list = new JsonList<int>();
        Assert.Equal("{}", JsonSerializer.Serialize(list));
        Assert.Equal("empty", list.ToString());
        list.data.AddRange(new[] { 1, 2 });
        Assert.Equal("{\"0\":1,\"1\":2}", JsonSerializer.Serialize(list));
        Assert.Equal("1, 2, ", list.ToString());
    }

    private sealed class NotMarked { }

    [Fact]
    public void An_unmarked_item_type_fails_its_first_checked_construction_only()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new JsonList<NotMarked>(2));
        Assert.Contains(typeof(NotMarked).FullName!, error.Message);
        // The same construction now passes, so the order of the two matters. The 2 adds no items,
        // as data is still empty.
        Assert.Empty(new JsonList<NotMarked>(2).data);
    }
}
