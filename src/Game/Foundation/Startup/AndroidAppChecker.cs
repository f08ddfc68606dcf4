namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Whether another app is installed, asked through the Android bridge; the desktop has none, so never.</summary>
public static class AndroidAppChecker
{
    public static bool IsAppInstalled(string bundleId) => false;
}
