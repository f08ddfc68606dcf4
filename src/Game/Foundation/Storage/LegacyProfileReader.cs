using System.Collections;
using System.Reflection;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Turns the old binary profile into a <see cref="PlayerData"/>. Only our own record types are ever built; the file just
/// supplies values for their fields by name. A member of the wrong shape is skipped.
/// </summary>
public static class LegacyProfileReader
{
    /// <summary>Profiles are a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
    private const int MaxDepth = 16;

    public static PlayerData Read(byte[] data)
    {
        if (data.Length > MaxFileBytes) throw new LegacyProfileException($"file of {data.Length} bytes is too large for a profile");
        var (root, resolveAny) = NrbfReader.Read(data);
        // References let one value be reached from many places (a list of a million links to one big object); the
        // conversion pays for every visit from a budget the file's size sets, as the reader does for what it makes.
        var visits = 4 * NrbfReader.BudgetFor(data.Length);
        object? resolve(object? value) =>
            --visits >= 0 ? resolveAny(value) : throw new LegacyProfileException("the profile refers to its values more often than its size allows");
        if (resolve(root) is not NrbfObject obj) throw new LegacyProfileException("the root is not an object");
        if (ShortName(obj.TypeName) != nameof(PlayerData)) throw new LegacyProfileException($"the root is a {obj.TypeName}, not a PlayerData");
        // The old format never ran the record's constructor: a field the file lacks is zero, false or empty, as in "save1".
        var result = JsonPlayerData.GetPlayerData(new JsonPlayerData());
        Fill(result, obj, resolve, 0);
        return result;
    }

    private static string ShortName(string typeName)
    {
        var generic = typeName.IndexOf('`');
        var name = generic >= 0 ? typeName[..generic] : typeName;
        var dot = name.LastIndexOfAny(new[] { '.', '+' });
        return dot >= 0 ? name[(dot + 1)..] : name;
    }

    private static void Fill(object target, NrbfObject source, Func<object?, object?> resolve, int depth)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!TryMember(source, field.Name, out var raw)) continue;
            if (TryConvert(resolve(raw), field.FieldType, resolve, depth + 1, out var value)) field.SetValue(target, value);
        }
    }

    /// <summary>A member by field name, or by the name the compiler gives an auto-property's field.</summary>
    private static bool TryMember(NrbfObject source, string name, out object? value) =>
        source.TryGet(name, out value) || source.TryGet("<" + name + ">k__BackingField", out value);

    private static bool TryConvert(object? value, Type type, Func<object?, object?> resolve, int depth, out object? result)
    {
        result = null;
        if (depth > MaxDepth) return false;
        value = Unwrap(value, resolve);

        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (value is null) return true;
            return TryConvert(value, nullable, resolve, depth + 1, out result);
        }
        if (value is null) return false;

        if (type == typeof(string)) { result = value as string; return result is not null; }
        if (type == typeof(bool)) { if (value is bool b) { result = b; return true; } return false; }
        if (type == typeof(int)) return TryInteger(value, int.MinValue, int.MaxValue, v => (int)v, out result);
        if (type == typeof(long)) return TryInteger(value, long.MinValue, long.MaxValue, v => v, out result);
        if (type == typeof(float))
        {
            result = value switch { float f => f, double d => (float)d, int i => (float)i, _ => null };
            return result is not null;
        }
        if (type == typeof(DateTime)) return TryDate(value, out result);
        if (type.IsEnum)
        {
            if (!TryInteger(value, int.MinValue, int.MaxValue, v => (int)v, out var number)) return false;
            result = Enum.ToObject(type, (int)number!);
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(value, type, resolve, depth, out result);
        if (value is NrbfObject obj && IsOwnRecord(type))
        {
            var instance = Activator.CreateInstance(type)!;
            Fill(instance, obj, resolve, depth);
            result = instance;
            return true;
        }
        return false;
    }

    /// <summary>Only the game's own record classes and value types (dates, optional floats, points) are ever built.</summary>
    private static bool IsOwnRecord(Type type) =>
        type.Assembly == typeof(PlayerData).Assembly && !type.IsEnum && !type.IsAbstract
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>Boxed enums and nullable wrappers carry their value in one member.</summary>
    private static object? Unwrap(object? value, Func<object?, object?> resolve)
    {
        value = resolve(value);
        for (var i = 0; i < 4 && value is NrbfObject o; i++)
        {
            if (o.TryGet("value__", out var inner)) { value = resolve(inner); continue; }
            if (o.TryGet("hasValue", out var has) && o.TryGet("value", out var held))
            {
                value = has is true ? resolve(held) : null;
                continue;
            }
            if (ShortName(o.TypeName) == "DateTime" && (o.TryGet("dateData", out var raw) || o.TryGet("ticks", out raw)))
            {
                value = raw is ulong u ? NrbfReader.ToDateTime(u) : raw is long l && l >= 0 && l <= DateTime.MaxValue.Ticks ? new DateTime(l) : null;
                continue;
            }
            break;
        }
        return value;
    }

    private static bool TryInteger(object value, long min, long max, Func<long, object> box, out object? result)
    {
        long? v = value switch
        {
            int i => i, long l => l, short s => s, byte b => b, sbyte sb => sb, ushort us => us, uint ui => ui,
            ulong ul when ul <= long.MaxValue => (long)ul,
            _ => null,
        };
        result = v is { } x && x >= min && x <= max ? box(x) : null;
        return result is not null;
    }

    private static bool TryDate(object value, out object? result)
    {
        result = value switch
        {
            DateTime d => d,
            long l when l >= 0 && l <= DateTime.MaxValue.Ticks => new DateTime(l),
            _ => null,
        };
        return result is not null;
    }

    private static bool TryList(object value, Type type, Func<object?, object?> resolve, int depth, out object? result)
    {
        result = null;
        object?[] items;
        var count = -1;
        if (value is NrbfObject list && list.TryGet("_items", out var rawItems) && resolve(rawItems) is NrbfArray array)
        {
            items = array.Items;
            if (list.TryGet("_size", out var size) && size is int n) count = n;
        }
        else if (value is NrbfArray plain) items = plain.Items;
        else return false;
        if (count < 0 || count > items.Length) count = items.Length;

        var element = type.GetGenericArguments()[0];
        var output = (IList)Activator.CreateInstance(type)!;
        for (var i = 0; i < count; i++)
        {
            if (TryConvert(items[i], element, resolve, depth + 1, out var item) && item is not null) output.Add(item);
            // Per-knife lists are read by position, so a bad element keeps its slot.
            else if (element == typeof(string)) output.Add(string.Empty);
            else if (element.IsValueType) output.Add(Activator.CreateInstance(element));
        }
        result = output;
        return true;
    }
}
