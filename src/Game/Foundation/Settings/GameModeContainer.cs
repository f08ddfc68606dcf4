using System.Text.Json.Serialization;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The loadable mode objects; a remote list merges into it by id.</summary>
public class GameModeContainer
{
    public List<GameModeData> GameModes = new();
    /// <summary>Handed over by the installer so that mode objects can be created with injection.</summary>
    [JsonIgnore] public DiContainer? diContainer;

    /// <summary>Known ids get the remote address and card (their created object stays); new ids are appended.</summary>
    public void UpdateValues(GameModeContainer remote)
    {
        foreach (var entry in remote.GameModes)
        {
            entry.diContainer = diContainer;
            GameModeData? local = null;
            foreach (var l in GameModes)
                if (l.GameModeID == entry.GameModeID) { local = l; break; }
            if (local is not null) local.UpdateValues(entry);
            else GameModes.Add(entry);
        }
    }
}
