/*
 * Fills records with non-default values, sends them through the JSON data manager of the base
 * class and checks that what loads back serializes to the same text. RecordMutator supplies the
 * values by walking a record's public fields with reflection, so a field added to a record is
 * covered without touching the tests. The main record is tested apart from the others because it
 * loads through a TryLoad overload without a type argument. Further tests pin its stored field
 * names, its starting values and its counters.
 */
using System.Collections;
using System.Reflection;
using Assets.Scripts.Tools;
using Assets.Scripts.Utilities;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class RecordRoundTripTests : RecordStoreTest
{
    /// <summary>
    /// Each type listed needs a public parameterless constructor, since the test creates its
    /// instances with Activator.
    /// </summary>
    public static TheoryData<Type> RecordTypes => new()
    {
        typeof(PlayerDataMainSettings), typeof(PlayerDataPromoRaceInfo), typeof(PlayerDataSocial),
        typeof(PlayerDataFightAndDaily), typeof(PlayerDataPolicy), typeof(PlayerDataBoom), typeof(PlayerDataThrowInfo),
        typeof(PlayerDataPredicatedEvent), typeof(PlayerDataUnlocked), typeof(PlayerComplexity),
        typeof(DailyQuestsSaveData), typeof(AbTestsSaveData),
    };

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_field_of_a_record_survives_the_store(Type type)
    {
        var record = Activator.CreateInstance(type)!;
        // The fresh text comes from a second instance because ChangeEveryField alters its argument
        // in place.
        var fresh = RecordJson.Serialize<object>(Activator.CreateInstance(type)!);
        var changed = RecordMutator.ChangeEveryField(record);

        // T is known only at run time, so the generic helper is closed over the type by
        // reflection; the flags are needed because it is a private instance method.
        typeof(RecordRoundTripTests).GetMethod(nameof(SaveAndLoad), BindingFlags.NonPublic | BindingFlags.Instance)!
            .MakeGenericMethod(type).Invoke(this, new[] { record, (object)changed });
        // Proves the changes reach the JSON; if the serializer skipped them all, the comparison in
        // SaveAndLoad would pass on two default records.
        Assert.NotEqual(fresh, RecordJson.Serialize<object>(record));
    }

    private void SaveAndLoad<T>(T record, int changed) where T : class
    {
        _json.Save("unused", "k", record);
        Assert.True(_json.TryLoad<T>("unused", "k", out var back));
        Assert.Equal(RecordJson.Serialize(record), RecordJson.Serialize(back));
        Assert.True(changed > 0);
    }

    [Fact]
    public void Every_field_of_the_main_record_survives_the_store()
    {
        var data = new PlayerData();
        RecordMutator.ChangeEveryField(data);
        // The date itself is not written, only its stamp, so the two unrelated values from the
        // mutator are brought into line before saving. The constructor throws if the stamp is
        // outside the DateTime tick range.
        data.lastGachaSpinDate = new DateTime(data.lastGachaSpinDateStamp);
        // A negative fraction that binary floats hold exactly, so the comparison after the trip
        // through text can be exact.
        data.prevPosEndless = -12.25f;

        _json.Save("unused", PlayerDataCollectorModule.KeyPlayerData, data);
        Assert.True(_json.TryLoad("unused", PlayerDataCollectorModule.KeyPlayerData, out var back));

        Assert.Equal(RecordJson.Serialize(new JsonPlayerData(data)), RecordJson.Serialize(new JsonPlayerData(back!)));
        Assert.Equal(data.lastGachaSpinDate, back!.lastGachaSpinDate);
        Assert.Equal(data.lastBeesFalling, back.lastBeesFalling);
        // DateTime equality ignores Kind, so UTC needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.lastBeesFalling.Kind);
        Assert.Equal(-12.25f, back.prevPosEndless);
    }

    [Fact]
    public void The_main_record_stores_the_front_end_names_and_enums_as_numbers()
    {
        var data = new PlayerData();
        _json.Save("unused", "save1", data);
        var text = _store.GetString("save1");

        Assert.Contains("\n", text);
        // The odd spellings are the storage format; correcting one would leave that value unread
        // in existing saves.
        foreach (var name in new[] { "\"endleesThrows\"", "\"achivmentStates\"", "\"advertizingData\"", "\"lastGachaSpinDateStamp\"", "\"swipeTutor\"", "\"KnifeData\"", "\"adData\"" })
            Assert.Contains(name, text);
        Assert.DoesNotContain("\"lastGachaSpinDate\"", text);
        // A fresh record holds one Selected weapon, so this fixes Selected as 2; renumbering
        // ItemState would change the meaning of stored saves.
        Assert.Matches("\"weaponStates\": \\[\\s*2\\s*\\]", text);
        // A fresh prevPosEndless is null, which is stored as -999.
        Assert.Matches("\"prevPosEndless\": \\{\\s*\"value\": -999", text);
    }

    [Fact]
    public void A_fresh_main_record_has_its_starting_values()
    {
        var data = new PlayerData();
        Assert.Equal(100, data.coins);
        Assert.Equal(new[] { ItemState.Selected }, data.weaponStates);
        Assert.Equal(new[] { false }, data.weaponsNovelty);
        Assert.Equal(new[] { false }, data.weaponsSale);
        Assert.True(data.fullTutor && data.mediationTutor && data.swipeTutor && data.firstSwipeKnife);
        Assert.Null(data.prevPosEndless);
        Assert.Equal(new DateTime(2000, 1, 1), data.lastNewSale);
    }

    [Fact]
    public void Ad_placement_and_knife_counters_count_per_entry()
    {
        var data = new PlayerData();
        Assert.Equal(0, data.GetAdPlacementViews("ReviveVideo"));
        data.IncreaseViewInPlacement("ReviveVideo");
        Assert.Equal(1, data.GetAdPlacementViews("ReviveVideo"));
        data.IncreaseViewInPlacement("ReviveVideo");
        // Differs only in case and must count as another placement, so the first one stays at 2.
        data.IncreaseViewInPlacement("revivevideo");
        Assert.Equal(2, data.GetAdPlacementViews("ReviveVideo"));

        data.KnifeThrowed(5);
        data.KnifeThrowed(5);
        data.KnifeThrowed(7);
        // Three throws with knives 5 and 7 give 2: distinct knives are counted, not throws.
        Assert.Equal(2, data.KnifePlayed());
        Assert.Equal(2, data.knifeData.KnifeData.Single(k => k.KnifeID == 5).KnifeThrowed);
    }
}

/// <summary>Gives every public field of a record a value different from its default, recursing into nested records.</summary>
internal static class RecordMutator
{
    /// <summary>
    /// Returns the number of top-level fields only. The running count is added to the seed, so
    /// neighbouring numeric fields get different values and a mix-up between them shows.
    /// </summary>
    public static int ChangeEveryField(object record, int seed = 1)
    {
        var changed = 0;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var next = Different(field.FieldType, field.GetValue(record), seed + changed);
            field.SetValue(record, next);
            changed++;
        }
        return changed;
    }

    private static object? Different(Type type, object? current, int n)
    {
        if (type == typeof(int)) return (int)current! + 10 + n;
        // With a default near zero, doubles at this size are 128 apart, so a reader that went
        // through double would lose the small n.
        if (type == typeof(long)) return (long)current! + 600_000_000_000_000_000L + n;
        if (type == typeof(float)) return (float)current! + 0.5f + n;
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(string)) return "text " + n + " ü";
        if (type == typeof(float?)) return 4.75f + n;
        if (type == typeof(DateTime)) return new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddMinutes(n);
        if (type == typeof(JsonDateTime)) return JsonDateTime.FromDate(new DateTime(2022, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddHours(n));
        if (type == typeof(JsonNullableFloat)) return new JsonNullableFloat(7.5f + n);
        if (type == typeof(SerializableVector3)) return new SerializableVector3(n, -n * 0.5f, 3);
        // Takes the second value whatever the current one is, so the enum needs at least two
        // values and a default other than the second.
        if (type.IsEnum) return Enum.GetValues(type).GetValue(1);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Appends to an existing list, so default entries stay and are stored along with the
            // new one.
            var list = (IList)(current ?? Activator.CreateInstance(type)!);
            var element = type.GetGenericArguments()[0];
            // Value types start from their zero value because the numeric and bool branches unbox
            // current and would fail on null.
            object? item = element.IsClass && element != typeof(string)
                ? Activator.CreateInstance(element)
                : Different(element, element.IsValueType ? Activator.CreateInstance(element) : null, n);
            if (element.IsClass && element != typeof(string)) ChangeEveryField(item!, n);
            list.Add(item);
            return list;
        }
        // Must come after the string and list branches, as both are classes too.
        if (type.IsClass)
        {
            var nested = current ?? Activator.CreateInstance(type)!;
            ChangeEveryField(nested, n);
            return nested;
        }
        // A field of a new type stops the test here instead of going unchecked.
        throw new NotSupportedException("no test value for " + type);
    }
}
