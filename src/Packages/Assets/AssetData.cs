namespace VelmoranGames.Core.Assets;

/// <summary>One request for an asset by id. A default value has no id, which the service refuses.</summary>
public readonly struct AssetData
{
    public AssetData(string id, AssetDataSettings settings)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentNullException(nameof(id));
        Id = id;
        Settings = settings;
    }

    public AssetData(string id) : this(id, new AssetDataSettings(false)) { }

    public string? Id { get; }
    public AssetDataSettings Settings { get; }

    public override string ToString() => Id ?? "(no id)";
}
