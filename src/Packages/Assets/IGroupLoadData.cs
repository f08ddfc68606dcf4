/*
 * Names a group for preloads and queries; its key may be null.
 */
namespace VelmoranGames.Core.Assets;

public interface IGroupLoadData
{
    GroupLoadType GroupLoadType { get; }
    /// <summary>The group's key.</summary>
    string? Group { get; }
}
