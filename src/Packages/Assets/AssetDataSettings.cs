namespace VelmoranGames.Core.Assets;

/// <summary>With <see cref="PreserveCache"/>, each load or cache hit of the request raises the id's preserve count.</summary>
public readonly record struct AssetDataSettings(bool PreserveCache);
