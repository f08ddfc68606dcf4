
namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Runs the app-services SDK's dependency check once per run and shares the answer: every consumer awaits the same
/// task or asks <see cref="IsAvailable"/>, so the game runs on without those services when the check fails.
/// </summary>
public static class FirebaseBootstrapper
{
    private static Task<DependencyStatus>? _initTask;

    /// <summary>The SDK's own check; on the desktop its dependencies are part of the game, so it answers available.</summary>
    public static Func<Task<DependencyStatus>> CheckAndFixDependencies { get; set; } = DesktopCheck;

    public static DependencyStatus? Status { get; private set; }

    public static bool IsAvailable => Status == DependencyStatus.Available;

    /// <summary>The one shared check; the first call starts it, later calls get the same task. It never fails.</summary>
    public static Task<DependencyStatus> EnsureInitializedAsync() => _initTask ??= Check();

    private static Task<DependencyStatus> DesktopCheck() => Task.FromResult(DependencyStatus.Available);

    private static async Task<DependencyStatus> Check()
    {
        try
        {
            var status = await CheckAndFixDependencies();
            Status = status;
            if (status != DependencyStatus.Available)
            {
                GameLog.Error("[FirebaseBootstrapper] Could not resolve Firebase dependencies: " + status);
                return status;
            }
            GameLog.Info("[FirebaseBootstrapper] Firebase dependencies resolved");
            return status;
        }
        catch (Exception e)
        {
            GameLog.Exception(nameof(FirebaseBootstrapper), e.Message, e);
            Status = DependencyStatus.UnavailableOther;
            GameLog.Error("[FirebaseBootstrapper] Firebase initialization failed, continuing without Firebase");
            return DependencyStatus.UnavailableOther;
        }
    }

    internal static void ResetForTests()
    {
        _initTask = null;
        Status = null;
        CheckAndFixDependencies = DesktopCheck;
    }
}
