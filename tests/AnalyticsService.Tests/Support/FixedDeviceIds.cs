namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>The attribution SDK's ids as the test chooses them; each request answers at once.</summary>
public sealed class FixedDeviceIds : IDeviceIdsSource
{
    public FixedDeviceIds(string adid = "7c1f0e3a9b2d4c5e8f60718293a4b5c6", string gpsAdid = "38400000-8cf0-11bd-b23e-10b96e40000d")
    {
        Adid = adid;
        GpsAdid = gpsAdid;
    }

    public string Adid { get; set; }
    public string GpsAdid { get; set; }
    public int Requests { get; private set; }

    public void RequestAdid(int timeoutMilliseconds, Action<string> callback)
    {
        Requests++;
        callback(Adid);
    }

    public void RequestGoogleAdId(Action<string> callback) => callback(GpsAdid);
}
