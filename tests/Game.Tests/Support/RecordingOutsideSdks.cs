using VelmoranGames.Engine.Sdk;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>Outside SDKs that keep what they are given, with the frame it arrived in; one call may be made to throw.</summary>
public sealed class RecordingOutsideSdks : IAnalyticsSdk, IAdRevenueAttribution, ISocialSdk
{
    private readonly Func<int> _frame;

    public RecordingOutsideSdks(Func<int> frame)
    {
        _frame = frame;
        OutsideSdks.Analytics = this;
        OutsideSdks.AdRevenue = this;
        OutsideSdks.Social = this;
    }

    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters, int Frame)> Events { get; } = new();
    public List<(AttributionAdRevenue Record, int Frame)> Revenues { get; } = new();

    /// <summary>The analytics event number (from 1) that throws instead of being kept.</summary>
    public int ThrowOnEvent { get; set; }

    public bool CollectionEnabled { get; set; }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (++_calls == ThrowOnEvent) throw new InvalidOperationException("sdk refused event " + _calls);
        Events.Add((name, parameters, _frame()));
    }

    private int _calls;

    public void TrackAdRevenue(AttributionAdRevenue record) => Revenues.Add((record, _frame()));

    public bool IsInitialized { get; set; }
    public bool InitSucceeds { get; set; } = true;
    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = InitSucceeds;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;
}
