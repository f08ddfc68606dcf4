using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>Storage space of the drive holding the player's data, in whole megabytes; 0 when it cannot be told.</summary>
public static class DiskUtilsSafe
{
    private const long Mb = 1024 * 1024;

    public static int CheckAvailableSpace(ILogger logger) => Query(logger, d => d.AvailableFreeSpace);

    public static int CheckTotalSpace(ILogger logger) => Query(logger, d => d.TotalSize);

    public static int CheckBusySpace(ILogger logger) => Query(logger, d => d.TotalSize - d.AvailableFreeSpace);

    private static int Query(ILogger logger, Func<DriveInfo, long> bytes)
    {
        try
        {
            var folder = EngineRuntime.CurrentOrNull?.Paths.PersistentDataPath ?? AppContext.BaseDirectory;
            var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/");
            return (int)Math.Clamp(bytes(drive) / Mb, 0, int.MaxValue);
        }
        catch (Exception e)
        {
            logger.Message(e.Message);
            return 0;
        }
    }
}
