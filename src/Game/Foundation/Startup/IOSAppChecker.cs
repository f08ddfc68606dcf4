namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The iOS variant of the installed-app check: always no.</summary>
public static class IOSAppChecker
{
    public static bool IsAppInstalled(string appBundle) => false;
}
