/*
 * Stands in for the content loader in the service tests. Content and DownloadSizes decide which
 * keys are known, and the requests handed out are kept in Loads and Downloads so that a test can
 * settle them and see whether they were released.
 */
using VelmoranGames.Core.Assets.Loader;

namespace VelmoranGames.Core.Assets.Tests.Support;

/// <summary>A content loader whose requests finish when the test says so.</summary>
public sealed class ScriptedLoader : IContentLoader
{
    public sealed class Request : IContentRequest
    {
        private readonly object? _content;
        public Request(string key, object? content) { Key = key; _content = content; }
        public string Key { get; }
        public ContentRequestStatus Status { get; private set; }
        /// <summary>
        /// Derived from Status, so a failed request counts as done too.
        /// </summary>
        public bool IsDone => Status != ContentRequestStatus.Running;
        public float PercentComplete { get; set; }
        public object? Result { get; private set; }
        public Exception? Error { get; private set; }
        public bool Released { get; set; }

        /// <summary>
        /// Status is set last, so IsDone turns true only once Result is in place.
        /// </summary>
        public void Succeed() { PercentComplete = 1f; Result = _content; Status = ContentRequestStatus.Succeeded; }
        public void Fail() { Error = new IOException("broken " + Key); Status = ContentRequestStatus.Failed; }
        /// <summary>
        /// A request that has already ended keeps its outcome, so waiting on a failed one does not
        /// turn it into a success.
        /// </summary>
        public void WaitForCompletion() { if (!IsDone) Succeed(); }
    }

    public readonly Dictionary<string, object> Content = new();
    public readonly Dictionary<string, long> DownloadSizes = new();
    public readonly List<Request> Loads = new();
    public readonly List<Request> Downloads = new();
    public bool LocationsFail;
    /// <summary>Downloads finish as they start when set (with this outcome).</summary>
    public bool? DownloadsSucceedAtOnce;

    public IReadOnlyList<string> GetLocations(string key)
    {
        if (LocationsFail) throw new IOException("catalogue unreadable");
        return Content.ContainsKey(key) || DownloadSizes.ContainsKey(key) ? new[] { key } : Array.Empty<string>();
    }

    /// <summary>
    /// A listed size wins over Content; a key found only in Content has 0 left to download, and an
    /// unknown key throws.
    /// </summary>
    public long GetDownloadSize(string key)
        => DownloadSizes.TryGetValue(key, out var size) ? size
            : Content.ContainsKey(key) ? 0 : throw new KeyNotFoundException("no size for " + key);

    public IContentRequest LoadAsset(string key, Type assetType)
    {
        // The content is captured now, so later changes to the dictionary entry do not reach this
        // request. An unknown key throws before anything is recorded.
        var r = new Request(key, Content[key]);
        Loads.Add(r);
        return r;
    }

    public IContentRequest DownloadDependencies(string key)
    {
        var r = new Request(key, null);
        // Null matches neither branch and leaves the download running until the test settles it.
        if (DownloadsSucceedAtOnce == true) r.Succeed();
        else if (DownloadsSucceedAtOnce == false) r.Fail();
        Downloads.Add(r);
        return r;
    }

    public void Release(IContentRequest request) => ((Request)request).Released = true;

    public long MeasureSize(object? asset) => asset is string s ? s.Length : 1;
}
