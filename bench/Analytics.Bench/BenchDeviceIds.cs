/*
 * Answers both device id requests at once on the caller's thread with fixed ids, ignoring the
 * timeout.
 */
using VelmoranGames.AnalyticService;

namespace Analytics.Bench;

public sealed class BenchDeviceIds : IDeviceIdsSource
{
    public void RequestAdid(int timeoutMilliseconds, Action<string> callback) => callback("7c1f0e3a9b2d4c5e8f60718293a4b5c6");
    public void RequestGoogleAdId(Action<string> callback) => callback("38400000-8cf0-11bd-b23e-10b96e40000d");
}
