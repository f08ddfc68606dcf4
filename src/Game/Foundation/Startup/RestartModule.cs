using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The app's relaunch. A desktop window cannot start itself again, so it quits through the normal quit path (the
/// player's records are saved there) and says so; the player starts it again.
/// </summary>
public static class RestartModule
{
    public static void Restart()
    {
        GameLog.Warning("[RestartModule] the app cannot relaunch itself here; it quits instead");
        Application.Quit();
    }
}
