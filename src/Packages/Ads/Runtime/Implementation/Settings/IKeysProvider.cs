namespace VelmoranGames.Ads;

/// <summary>The default ad-unit ids and SDK keys by key name.</summary>
public interface IKeysProvider
{
    string? GetKey(string name);
}
