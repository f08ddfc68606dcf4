namespace VelmoranGames.Core.Assets.Loader;

/// <summary>The content loader has nothing at the address asked for.</summary>
public class ContentKeyNotFoundException : Exception
{
    public ContentKeyNotFoundException(string key) : base("No content at address " + key) => Key = key;

    public string Key { get; }
}
