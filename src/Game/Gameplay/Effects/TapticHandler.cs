namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Haptics. A desktop has no vibration motor, so the service is unsupported here: a request is recorded (so the
/// call sites can be checked) and nothing plays. Switched off in the settings, requests are not even recorded.
/// </summary>
public static class TapticHandler
{
    private static readonly List<VibrationType> _requests = new();

    /// <summary>No platform haptics service on a desktop.</summary>
    public static bool IsSupported => false;

    /// <summary>The player's vibration setting.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Requests made while enabled, oldest first (the last 64).</summary>
    public static IReadOnlyList<VibrationType> Requests => _requests;

    public static void Impact(VibrationType type)
    {
        if (!Enabled) return;
        if (_requests.Count == 64) _requests.RemoveAt(0);
        _requests.Add(type);
    }

    public static void Reset()
    {
        _requests.Clear();
        Enabled = true;
    }
}
