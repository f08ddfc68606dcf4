using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The one JSON form of the saved records and the designer tables: public fields by name, pretty-printed, enums as numbers, unknown keys ignored,
/// missing keys keep the constructor's values.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        // A NaN that slipped into a record must not make the whole record unsavable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json)
    {
        var result = JsonSerializer.Deserialize<T>(json, Options);
        if (result is not null) FillNulls(result, 0);
        return result;
    }

    /// <summary>
    /// An explicit null in stored JSON ("list": null) would leave a hole that every reader of the record trips over;
    /// lists, texts and nested records read as null are replaced by empty ones.
    /// </summary>
    internal static void FillNulls(object record, int depth)
    {
        if (depth > 8) return;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly) continue;
            var type = field.FieldType;
            var value = field.GetValue(record);
            if (value is null)
            {
                if (type == typeof(string)) field.SetValue(record, string.Empty);
                else if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is { } ctor) field.SetValue(record, value = ctor.Invoke(null));
            }
            if (value is null || type == typeof(string) || type.IsValueType) continue;
            if (value is IList list)
            {
                var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] is null)
                    {
                        if (element == typeof(string)) list[i] = string.Empty;
                        else list.RemoveAt(i);
                    }
                    else if (!element.IsValueType && element != typeof(string)) FillNulls(list[i]!, depth + 1);
                }
            }
            else if (type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true) FillNulls(value, depth + 1);
        }
    }
}
