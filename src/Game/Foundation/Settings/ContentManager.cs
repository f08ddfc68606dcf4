using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Hands out loaded object templates by id, keeping each once loaded.</summary>
public class ContentManager : Component
{
    public readonly Dictionary<string, SceneObject> loadedObjects = new();

    /// <summary>
    /// Seam: the asset service's template load by id. Until the asset service is wired, templates registered with
    /// <see cref="Register"/> are all there is.
    /// </summary>
    public Func<string, Task<SceneObject?>>? assetsService;

    public void Register(string id, SceneObject template) => loadedObjects[id] = template;

    public async void GetObjectByID(string ID, Action<SceneObject>? callback)
    {
        if (loadedObjects.TryGetValue(ID, out var known))
        {
            callback?.Invoke(known);
            return;
        }
        var loaded = assetsService is null ? null : await assetsService(ID);
        if (loaded is not null)
        {
            loadedObjects[ID] = loaded;
            callback?.Invoke(loaded);
            return;
        }
        GameLog.Error("[ContentManager] Key not found in content: " + ID);
    }
}
