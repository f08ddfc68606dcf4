using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>Facts about the running app that the toolkit needs.</summary>
public static class ApplicationHelper
{
    /// <summary>No value off the main thread; otherwise whether the app is running.</summary>
    public static bool? IsPlaying()
    {
        if (!ThreadHelper.IsOnMainThread) return null;
        try
        {
            return Application.IsPlaying;
        }
        catch (Exception e)
        {
            Log.Exception(string.Empty, e);
            return null;
        }
    }
}
