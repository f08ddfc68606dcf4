/*
 * Fixes how an event behaves as a value: the text form of its parameters, merging, equality,
 * printing and ownership of its data. Tests of whole events build them through Make, which holds
 * id, time, session and nonce constant, so a difference can come only from the arguments a test
 * varies. The converter tests need no event, yet equality leans on the same idea, that two values
 * are equal when their texts are.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class EventFormattingTests
{
    private static Event Make(IReadOnlyDictionary<string, object?>? parameters = null, string[]? providers = null, string cedid = "c-1")
        => new("LevelEnd", EventType.Generic, providers ?? new[] { "Velmoran", "DebugLog" }, parameters,
            new Dictionary<string, string> { ["adjust-token"] = "abc" }, 1_700_000_000_000, "sid", "nonce1234", cedid, 12);

    /// <summary>
    /// Booleans become 1 and 0, and a null becomes lower-case "null", while the string "NULL" keeps
    /// its case and so stays distinct from it.
    /// </summary>
    public static TheoryData<object?, string> Texts => new()
    {
        { true, "1" },
        { false, "0" },
        { null, "null" },
        { 1.5f, "1.5" },
        { 1234.5, "1234.5" },
        { -7, "-7" },
        { 4.99m, "4.99" },
        { "NULL", "NULL" },
        { EventType.Funnel, "Funnel" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Values_have_one_text_form_whatever_the_device_language(object? value, string text)
    {
        // The scope lasts until the method returns, so the conversion runs inside it; a
        // culture-bound conversion could print 1.5 as "1,5".
        using var _ = new CultureScope();
        Assert.Equal(text, ParametersConverter.ToString(value));
    }

    [Fact]
    public void Text_comes_back_as_text_and_only_null_comes_back_absent()
    {
        Assert.Null(ParametersConverter.FromString("null"));
        Assert.Equal("NULL", ParametersConverter.FromString("NULL"));
        // The number and the string meet in their text form: 1.5 becomes "1.5" and true becomes
        // "1".
        Assert.True(ParametersConverter.AreEqualAsParameterValue(1.5, "1.5"));
        Assert.True(ParametersConverter.AreEqualAsParameterValue(true, "1"));
    }

    [Fact]
    public void Merge_takes_the_other_events_values_in_place_but_never_its_cedid()
    {
        var main = Make(new Dictionary<string, object?> { ["a"] = 1, ["cedid"] = "mine", ["b"] = 2 });
        var other = Make(new Dictionary<string, object?> { ["b"] = 20, ["cedid"] = "theirs", ["c"] = 3 });
        main.Merge(other);
        // An overwritten key keeps its place, so b stays third with the value 20, and the new key
        // c goes to the end.
        Assert.Equal(new[] { "a", "cedid", "b", "c" }, main.Parameters.Keys);
        Assert.Equal(new object?[] { 1, "mine", 20, 3 }, main.Parameters.Values);
    }

    [Fact]
    public void Events_compare_by_content_with_providers_in_any_order()
    {
        var a = Make(new Dictionary<string, object?> { ["n"] = 5 });
        // The number 5 against the text "5", and swapped providers: the hash must ignore both
        // differences too, or equal events would land in different buckets.
        var b = Make(new Dictionary<string, object?> { ["n"] = "5" }, new[] { "DebugLog", "Velmoran" });
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, Make(new Dictionary<string, object?> { ["n"] = 5 }, cedid: "c-2"));
        Assert.NotEqual(a, Make(new Dictionary<string, object?> { ["n"] = 6 }));
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void The_text_form_lists_parameters_attributes_and_providers()
    {
        var e = Make(new Dictionary<string, object?> { ["n"] = 5, ["none"] = null });
        // A null value prints as nothing here, unlike the "null" the converter gives.
        Assert.Equal("Analytic Event:\nType: Generic,\nId: LevelEnd,Parameters:,\nKey: n, Value: 5\nKey: none, Value: \n"
            + "CustomAttributes:,\nKey: adjust-token, Value: abc\nProviders:,\nProvider: Velmoran\nProvider: DebugLog\n", e.ToString());
    }

    [Fact]
    public void The_event_keeps_its_own_copy_of_what_it_was_given()
    {
        var values = new Dictionary<string, object?> { ["n"] = 5 };
        var e = Make(values);
        // Changed after construction: an event holding the caller's dictionary would now read 6.
        values["n"] = 6;
        Assert.Equal(5, e.Parameters["n"]);
    }
}
