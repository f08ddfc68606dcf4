/*
 * Pairs a group key with its load type; the key may stay null, in which case IsGroupLoaded throws
 * and IsGroupExist returns false.
 */
namespace VelmoranGames.Core.Assets;

public sealed class GroupLoadData : IGroupLoadData
{
    public GroupLoadType _groupLoadType;
    public string? _group;

    public GroupLoadData() { }

    public GroupLoadData(string? groupName, GroupLoadType groupLoadType)
    {
        _group = groupName;
        _groupLoadType = groupLoadType;
    }

    public GroupLoadType GroupLoadType => _groupLoadType;
    public string? Group => _group;
}
