/*
 * Lets DataManager swap storage formats; PlayerData has its own overloads so an implementation can
 * convert it before writing.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Assets.Scripts.Tools;

public interface ISerializer
{
    void Serialize(string fullFilePath, string key, PlayerData data);
    void Serialize<T>(string fullFilePath, string key, T data);
    bool TryDeserialize(string fullFilePath, string key, out PlayerData? result);
    bool TryDeserialize<T>(string fullFilePath, string key, out T? result);
}
