namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The one shared check of the analytics, remote-configuration and crash-report SDK. This build carries no such SDK,
/// so the check ends at once with a reason for unavailability and the services fall back to their local defaults.
/// </summary>
public static class FirebaseBootstrapper
{
    public const string Available = "available";
    public const string NoSdk = "unavailable: no SDK in this build";

    private static Task<string>? _check;

    internal static void ResetForTests() => _check = null;

    /// <summary>The first call starts the check; later calls get the same task.</summary>
    public static Task<string> EnsureInitializedAsync() => _check ??= Task.FromResult(NoSdk);

    public static bool IsAvailable => _check is { IsCompletedSuccessfully: true } t && t.Result == Available;
}
