namespace VelmoranGames.Core.Assets;

/// <summary>Content that ships with the app, consulted before the content loader.</summary>
public interface ILocalAssetProvider
{
    bool TryGetAsset<T>(string path, out T? asset) where T : class;
    bool IsAvailableType(Type type);
    bool ContainsKey(string path);
}
