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

    /// <summary>The drive of the player's data, for repeated queries without a look-up each time; none after a logged failure.</summary>
    public static DriveInfo? DataDrive(ILogger logger)
    {
        try
        {
            var folder = EngineRuntime.CurrentOrNull?.Paths.PersistentDataPath ?? AppContext.BaseDirectory;
            return new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/");
        }
        catch (Exception e)
        {
            logger.Message(e.Message);
            return null;
        }
    }

    /// <summary>Free megabytes of a drive from <see cref="DataDrive"/>; 0 without one or after a logged failure.</summary>
    public static int AvailableSpace(DriveInfo? drive, ILogger logger)
    {
        if (drive is null) return 0;
        try { return (int)Math.Clamp(drive.AvailableFreeSpace / Mb, 0, int.MaxValue); }
        catch (Exception e)
        {
            logger.Message(e.Message);
            return 0;
        }
    }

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
