using System.Text;
using System.Text.Json.Serialization;
using VelmoranGames.Base.Json;

namespace VelmoranGames.Base;

/// <summary>
/// A list whose JSON form is an object keyed by item index ({"0": a, "1": b}); gaps in stored data read back as
/// default items, so positions stay stable.
/// </summary>
[Serializable]
[JsonConverter(typeof(JsonListConverterFactory))]
public class JsonList<T>
{
    private static readonly HashSet<int> _verifiedTypeHashCodes = new(32);

    public List<T> data = new(4);

    public JsonList() { }

    public JsonList(int capacity)
    {
        Validate();
        data = new List<T>(Math.Max(capacity, 0));
    }

    /// <summary>Fails once per item type when the type is not marked serializable.</summary>
    public void Validate()
    {
        var type = typeof(T);
        lock (_verifiedTypeHashCodes)
            if (!_verifiedTypeHashCodes.Add(type.GetHashCode())) return;
#pragma warning disable SYSLIB0050 // the serializable marker is what this check is about
        if (!type.IsSerializable)
#pragma warning restore SYSLIB0050
            throw new InvalidOperationException("Type " + type.FullName + " must be marked as [Serializable] to be used in JsonList.");
    }

    public override string ToString()
    {
        if (data is null) return "null";
        if (data.Count == 0) return "empty";
        var sb = new StringBuilder();
        foreach (var item in data) sb.Append(item).Append(", ");
        return sb.ToString();
    }

    // equality stays identity; nothing hashes a list
    public override int GetHashCode() => 0;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}
