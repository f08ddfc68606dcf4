using System.Security.Cryptography;
using System.Text;

namespace VelmoranGames.AnalyticService;

/// <summary>A stable identifier of this machine and user that does not reveal either.</summary>
public static class DeviceIdentity
{
    private static string? _cached;

    public static string UniqueIdentifier()
    {
        if (_cached is { } known) return known;
        var facts = Environment.MachineName + "\n" + Environment.UserName + "\n" + Environment.OSVersion.Platform;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(facts));
        return _cached = Convert.ToHexStringLower(digest.AsSpan(0, 8));
    }
}
