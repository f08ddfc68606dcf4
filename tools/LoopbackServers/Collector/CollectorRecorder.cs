using System.Diagnostics;

namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>Accepted deliveries by cedid: how many events came once and how many came again.</summary>
public sealed class CollectorRecorder
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Delivery> _byCedid = new(StringComparer.Ordinal);

    private sealed class Delivery
    {
        public int Count;
        public long FirstAcceptedAt;
        public long LastAcceptedAt;
        public string EventName = "";
    }

    /// <summary>Records one accepted event; true when its cedid was new.</summary>
    public bool Record(string cedid, string eventName)
    {
        lock (_gate)
        {
            if (_byCedid.TryGetValue(cedid, out var d))
            {
                d.Count++;
                d.LastAcceptedAt = Stopwatch.GetTimestamp();
                return false;
            }
            _byCedid[cedid] = new Delivery { Count = 1, FirstAcceptedAt = Stopwatch.GetTimestamp(), EventName = eventName };
            return true;
        }
    }

    public int UniqueCount { get { lock (_gate) return _byCedid.Count; } }
    /// <summary>Deliveries beyond the first, summed over all cedids.</summary>
    public int DuplicateCount { get { lock (_gate) return _byCedid.Values.Sum(d => d.Count - 1); } }
    public int DeliveryCount { get { lock (_gate) return _byCedid.Values.Sum(d => d.Count); } }

    public int CountOf(string cedid) { lock (_gate) return _byCedid.TryGetValue(cedid, out var d) ? d.Count : 0; }

    /// <summary>Every cedid with its delivery count and the <see cref="Stopwatch"/> times of its first and last acceptance.</summary>
    public IReadOnlyDictionary<string, (int Count, long FirstAcceptedAt, long LastAcceptedAt, string EventName)> Snapshot()
    {
        lock (_gate) return _byCedid.ToDictionary(p => p.Key, p => (p.Value.Count, p.Value.FirstAcceptedAt, p.Value.LastAcceptedAt, p.Value.EventName), StringComparer.Ordinal);
    }

    public void Clear() { lock (_gate) _byCedid.Clear(); }
}
