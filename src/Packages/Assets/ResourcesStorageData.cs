/*
 * Looks up templates through a dictionary built from the link list on first use. ContainsKey,
 * TryGetTemplate and TryGetAsset all go through Map, so whichever is called first triggers the
 * build and its warnings. Names match case-sensitively.
 */
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets;

/// <summary>The local table of object templates that ship with the app, looked up by template name.</summary>
public sealed class ResourcesStorageData : ILocalAssetProvider
{
    /// <summary>
    /// Fill this before the first lookup: later changes to the list or its links do not reach the
    /// built map.
    /// </summary>
    public List<ResourceLink> _links = new();
    private Dictionary<string, SceneObject>? _templatesByKey;

    public ResourcesStorageData() { }

    public ResourcesStorageData(IEnumerable<ResourceLink> links) => _links = links.ToList();

    public bool IsAvailableType(Type type) => type == typeof(SceneObject);

    public bool ContainsKey(string path) => path is not null && Map.ContainsKey(path);

    public bool TryGetTemplate(string key, out SceneObject? template)
    {
        template = null;
        return key is not null && Map.TryGetValue(key, out template);
    }

    public bool TryGetAsset<T>(string path, out T? asset) where T : class
    {
        asset = null;
        // Only SceneObject itself is accepted, in line with IsAvailableType; base and derived
        // types get false.
        if (typeof(T) != typeof(SceneObject)) return false;
        var found = TryGetTemplate(path, out var template);
        asset = template as T;
        return found;
    }

    private Dictionary<string, SceneObject> Map => _templatesByKey ??= Build();

    private Dictionary<string, SceneObject> Build()
    {
        var map = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var link in _links)
        {
            // one bad row costs that row, not the table
            if (string.IsNullOrWhiteSpace(link.TemplateName) || link.Template is null)
            {
                Log.Warning("local table entry without a name or template skipped");
                continue;
            }
            // TryAdd keeps the earlier row, so list order decides which template a repeated name
            // gives.
            if (!map.TryAdd(link.TemplateName, link.Template))
                Log.Warning("duplicate template name " + link.TemplateName + " in the local table: the first one is kept");
        }
        return map;
    }
}
