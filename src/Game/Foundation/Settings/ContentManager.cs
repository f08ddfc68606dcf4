using VelmoranGames.Core.Assets;
using VelmoranGames.Core.Assets.Loader;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Hands out loaded object templates by id, keeping each once loaded.</summary>
public class ContentManager : Component
{
    /// <summary>An object id with its template (kept for the designer; nothing reads it).</summary>
    public sealed class InternalObjectReference
    {
        public string id = string.Empty;
        public SceneObject? template;
    }

    public readonly Dictionary<string, SceneObject> loadedObjects = new();
    public List<InternalObjectReference> internalObjectReferences = new();
    public ContentAssetsService? assetsService;

    public void Construct(ContentAssetsService service) => assetsService = service;

    /// <summary>Makes a template known under an id without a load.</summary>
    public void Register(string id, SceneObject template) => loadedObjects[id] = template;

    /// <summary>Calls back with the template of an id, or with none when it cannot be had.</summary>
    public async void GetObjectByID(string ID, Action<SceneObject?>? callback)
    {
        if (loadedObjects.TryGetValue(ID, out var known))
        {
            callback?.Invoke(known);
            return;
        }

        SceneObject? loaded = null;
        if (assetsService is not null)
        {
            try
            {
                loaded = await assetsService.LoadAssetAsync<SceneObject>(new AssetData(ID));
            }
            catch (Exception e)
            {
                // a failed load must still answer, or the mode object goes missing without a word
                GameLog.Exception(nameof(ContentManager), "Loading " + ID + " failed: " + e.Message, e);
                callback?.Invoke(null);
                return;
            }
        }
        if (loaded is not null)
        {
            loadedObjects[ID] = loaded;
            callback?.Invoke(loaded);
            return;
        }
        await LoadDirect(ID, callback);
    }

    /// <summary>Asks the content loader for the address itself, past the asset service.</summary>
    private async Task LoadDirect(string ID, Action<SceneObject?>? callback)
    {
        var loader = assetsService?.Loader;
        if (loader is null)
        {
            GameLog.Error("[ContentManager] Key not found in content: " + ID);
            callback?.Invoke(null);
            return;
        }
        IContentRequest request;
        try
        {
            request = loader.LoadAsset(ID, typeof(SceneObject));
        }
        catch (ContentKeyNotFoundException)
        {
            GameLog.Error("[ContentManager] Key not found in content: " + ID);
            callback?.Invoke(null);
            return;
        }
        catch (Exception e)
        {
            GameLog.Error("Exception in download for -- " + ID + " -- " + e.Message);
            callback?.Invoke(null);
            return;
        }
        while (!request.IsDone) await Frames.NextFrame();
        var result = request.Result as SceneObject;
        if (result is not null) loadedObjects[ID] = result;
        callback?.Invoke(result);
    }
}
