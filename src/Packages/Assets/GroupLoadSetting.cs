namespace VelmoranGames.Core.Assets;

/// <summary>A designer list of content groups to preload.</summary>
public sealed class GroupLoadSetting
{
    public GroupLoadData[] GroupLoadDatas { get; set; } = Array.Empty<GroupLoadData>();
}
