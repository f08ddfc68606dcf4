namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Whether another app is installed; the desktop has no package manager to ask, so the answer is no.</summary>
public static class AndroidAppChecker
{
    public static bool IsAppInstalled(string bundleId) => false;
}
