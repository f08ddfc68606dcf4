namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The iOS query, which never finds another app.</summary>
public static class IOSAppChecker
{
    public static bool IsAppInstalled(string appBundle) => false;
}
