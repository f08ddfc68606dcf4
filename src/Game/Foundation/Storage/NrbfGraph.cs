namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>A class instance read from a binary object graph: its type name as written, and its members by name.</summary>
internal sealed class NrbfObject
{
    public NrbfObject(string typeName, string[] memberNames, object?[] values)
    {
        TypeName = typeName;
        MemberNames = memberNames;
        Values = values;
    }

    public string TypeName { get; }
    public string[] MemberNames { get; }
    public object?[] Values { get; }

    public bool TryGet(string name, out object? value)
    {
        for (var i = 0; i < MemberNames.Length; i++)
        {
            if (!string.Equals(MemberNames[i], name, StringComparison.Ordinal)) continue;
            value = Values[i];
            return true;
        }
        value = null;
        return false;
    }
}

/// <summary>An array read from a binary object graph (elements are primitives, texts, objects, references or null).</summary>
internal sealed class NrbfArray
{
    public NrbfArray(object?[] items) => Items = items;
    public object?[] Items { get; }
}

/// <summary>A reference to another object of the graph by its id, resolved once the whole stream is read.</summary>
internal readonly record struct NrbfReference(int Id);
