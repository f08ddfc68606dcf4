/*
 * Serves content from factories registered by address, with groups as named lists of addresses.
 * Register fills both tables and must run before an address is queried or loaded. LoadAsset runs
 * the factory on the spot and wraps the outcome in an already finished Done request, so waiting on
 * one never blocks.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets.Loader;

/// <summary>
/// The loader of a build whose content all ships with it: every registered address loads at once, and every group
/// counts as already on the device.
/// </summary>
public sealed class LocalContentLoader : IContentLoader
{
    /// <summary>
    /// Addresses are case-sensitive while group keys below ignore case: "Hero" and "hero" are two
    /// addresses but one group.
    /// </summary>
    private readonly Dictionary<string, Func<object>> _content = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _groups = new(StringComparer.OrdinalIgnoreCase);

    public int Released { get; private set; }

    /// <summary>Makes content loadable at an address, optionally under group keys.</summary>
    public void Register(string key, Func<object> create, params string[] groups)
    {
        // Registering an address again replaces its factory.
        _content[key] = create;
        foreach (var g in groups)
        {
            if (!_groups.TryGetValue(g, out var members)) _groups[g] = members = new List<string>();
            members.Add(key);
        }
    }

    public IReadOnlyList<string> GetLocations(string key)
    {
        // An address wins over a group of the same name, so the answer is then that single
        // address.
        if (_content.ContainsKey(key)) return new[] { key };
        return _groups.TryGetValue(key, out var members) ? members : Array.Empty<string>();
    }

    public long GetDownloadSize(string key)
    {
        if (_content.ContainsKey(key) || _groups.ContainsKey(key)) return 0;
        throw new ContentKeyNotFoundException(key);
    }

    public IContentRequest LoadAsset(string key, Type assetType)
    {
        // An unknown address throws at once, while a factory that throws or yields the wrong type
        // gives a failed request; callers must handle both.
        if (!_content.TryGetValue(key, out var create)) throw new ContentKeyNotFoundException(key);
        try
        {
            // The factory runs on every load, since nothing is cached here. A null result fails
            // the type test below.
            var asset = create();
            return assetType.IsInstanceOfType(asset)
                ? Done.Success(asset)
                : Done.Failure(new InvalidCastException(key + " is no " + assetType.Name));
        }
        catch (Exception e)
        {
            return Done.Failure(e);
        }
    }

    /// <summary>
    /// The key is not checked: even an unknown one succeeds, with a null result.
    /// </summary>
    public IContentRequest DownloadDependencies(string key) => Done.Success(null);

    public void Release(IContentRequest request) => Released++;

    /// <summary>
    /// Recurses through the children. An object with 2 components and one child with 1 gives 256 +
    /// 256 + (256 + 128) = 896; a 4-character string gives 24 + 8 = 32.
    /// </summary>
    public long MeasureSize(object? asset) => asset switch
    {
        // a rough figure per object and component; enough to compare cached content
        SceneObject o => 256 + 128L * o.GetComponents<Component>().Length + o.Transform.Children.Sum(c => MeasureSize(c.SceneObject)),
        string s => 24 + 2L * s.Length,
        null => 0,
        _ => 64,
    };

    private sealed class Done : IContentRequest
    {
        private Done(ContentRequestStatus status, object? result, Exception? error)
        {
            Status = status;
            Result = result;
            Error = error;
        }

        public static Done Success(object? result) => new(ContentRequestStatus.Succeeded, result, null);
        public static Done Failure(Exception error) => new(ContentRequestStatus.Failed, null, error);

        public ContentRequestStatus Status { get; }
        public bool IsDone => true;
        public float PercentComplete => 1f;
        public object? Result { get; }
        public Exception? Error { get; }
        public void WaitForCompletion() { }
    }
}
