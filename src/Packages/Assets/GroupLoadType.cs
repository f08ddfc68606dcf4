namespace VelmoranGames.Core.Assets;

/// <summary>Carried with a group; the service does not consult it.</summary>
public enum GroupLoadType
{
    Local = 0,
    Remote = 1,
    RemoteScene = 2,
}
