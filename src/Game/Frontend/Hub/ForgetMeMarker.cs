using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// A withdrawn consent's forget-me request, kept as a file in the data folder until it is sent, so an app that is
/// killed before it quits sends it at the next launch. A marker that cannot be read counts as waiting.
/// </summary>
public static class ForgetMeMarker
{
    public const string FileName = "forget-me.pending";

    private static string PathOf => Path.Combine(EngineRuntime.Current.Paths.PersistentDataPath, FileName);

    public static bool IsPending
    {
        get
        {
            try
            {
                var path = PathOf;
                if (Directory.Exists(path)) return true; // something in the way that is no file of ours: better sent twice
                return File.Exists(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning("[ForgetMe] the marker could not be read (" + e.Message + "); the request counts as waiting");
                return true;
            }
        }
    }

    public static void Set()
    {
        try { File.WriteAllText(PathOf, "pending"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("[ForgetMe] the marker could not be written (" + e.Message + "); the request waits for this session only");
        }
    }

    public static void Clear()
    {
        try
        {
            var path = PathOf;
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("[ForgetMe] the marker could not be removed: " + e.Message);
        }
    }
}
