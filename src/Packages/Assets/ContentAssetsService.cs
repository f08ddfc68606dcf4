using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Core.Assets.Loader;
using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets;

/// <summary>
/// Loads content by id: the local table first, then the content loader, with one load in flight per id, a cache of
/// finished loads and per-id preserve counts. Single-threaded: everything runs on the main thread and interleaves
/// only at frame waits.
/// </summary>
public sealed partial class ContentAssetsService : IAssetsService
{
    private const string ClassName = nameof(ContentAssetsService);

    /// <summary>A finished load in the cache.</summary>
    public sealed class LoadedAssetData
    {
        public LoadedAssetData(string id, IContentRequest operation, long size)
        {
            if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("ID can't be null or empty", nameof(id));
            ID = id;
            Operation = operation;
            Size = size;
        }

        public string ID { get; }
        public IContentRequest Operation { get; }
        public long Size { get; }
    }

    private readonly ILocalAssetProvider? _localAssetProvider;
    private readonly IContentLoader _loader;
    private readonly Dictionary<string, IContentRequest> _loadingOperationHandles = new();
    private readonly Dictionary<string, LoadedAssetData> _loadedOperationHandles = new();
    private readonly Dictionary<string, uint> _preservedCounter = new();
    private readonly Dictionary<Type, Action<object?>> _postProcessorMap = new();
    private readonly List<IContentRequest> _downloadRequests = new();
    private Action<object?>? _defaultPostProcessor;

    public ContentAssetsService(ILocalAssetProvider? localAssetProvider, IContentLoader? loader = null)
    {
        _localAssetProvider = localAssetProvider;
        _loader = loader ?? new LocalContentLoader();
    }

    /// <summary>The loader underneath, for callers that load an address directly.</summary>
    public IContentLoader Loader => _loader;

    /// <summary>How a frame is awaited; tests of the service alone may replace it.</summary>
    public Func<CancellationToken, Task> NextFrame { get; set; } = token => Frames.NextFrame().WaitAsync(token);

    public uint PreserveCount(string id) => _preservedCounter.TryGetValue(id, out var n) ? n : 0;
    public bool IsInFlight(string id) => _loadingOperationHandles.ContainsKey(id);
    public long CachedSize(string id) => _loadedOperationHandles.TryGetValue(id, out var d) ? d.Size : 0;
    /// <summary>Dependency downloads still held (every one is released once done).</summary>
    public int HeldDownloads => _downloadRequests.Count;

    public void OverrideDefaultPostprocessor(Action<object?>? postProcessor) => _defaultPostProcessor = postProcessor;

    public void OverridePostprocessor<T>(Action<T?> postProcessor) where T : class
        => _postProcessorMap[typeof(T)] = asset => postProcessor(asset as T);

    private void PostProcessing<T>(T? asset)
    {
        if (_postProcessorMap.TryGetValue(typeof(T), out var callback)) callback(asset);
        else _defaultPostProcessor?.Invoke(asset);
    }

    private static bool CheckAssetData(AssetData assetData, bool throwExceptions)
    {
        if (!string.IsNullOrWhiteSpace(assetData.Id)) return true;
        if (throwExceptions) throw new AssetServiceAssetDataInvalidException(ClassName + ": Asset data doesn't contain ID.");
        return false;
    }

    private bool TryGetAssetFromLocalStorage<T>(string id, out T? asset) where T : class
    {
        asset = null;
        if (_localAssetProvider is null || !_localAssetProvider.IsAvailableType(typeof(T))) return false;
        return _localAssetProvider.TryGetAsset(id, out asset);
    }

    private bool InLocalTable(string? id) => id is not null && _localAssetProvider is not null && _localAssetProvider.ContainsKey(id);

    private void Preserve(string id) => _preservedCounter[id] = PreserveCount(id) + 1;

    private static AssetServiceAssetNotFoundException NotFound(string id, Exception? inner = null)
        => new(ClassName + ": Asset " + id + " not found.", inner);

    /// <summary>Mean of the items' progress, reported as each item reports.</summary>
    private static IProgress<float>[]? ItemProgress(int count, IProgress<float>? progress)
    {
        if (progress is null) return null;
        var values = new float[count];
        var items = new IProgress<float>[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            items[i] = new Relay(v =>
            {
                values[index] = v;
                progress.Report(values.Sum() / count);
            });
        }
        return items;
    }

    private sealed class Relay : IProgress<float>
    {
        private readonly Action<float> _report;
        public Relay(Action<float> report) => _report = report;
        public void Report(float value) => _report(value);
    }
}
