using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The cloud save's designer values ("content/CloudSave.json"): the user server (empty = the cloud save is off),
/// the upload interval, the request timeout and the caps on what a server may send back.
/// </summary>
public sealed class CloudSaveSettings
{
    public const string Tag = "[CloudSaveSettings]";

    /// <summary>Scheme and host of the user server: https, or plain http on this machine; empty is off.</summary>
    public string server = string.Empty;
    /// <summary>Seconds of game time between two automatic uploads.</summary>
    public float autoCloudSaveTime = 300f;
    /// <summary>A request that has not completed in this many seconds fails, so a hung one cannot block every later save.</summary>
    public float timeoutSeconds = 15f;
    /// <summary>Longest answer body read, in bytes.</summary>
    public int maxAnswerBytes = 1024 * 1024;
    /// <summary>Longest text a state or patch may expand to, in bytes.</summary>
    public int maxStateBytes = 4 * 1024 * 1024;

    /// <summary>The server the command line gave; it takes the place of the table's.</summary>
    public static string? ServerOverride { get; set; }

    public static readonly ContentTable<CloudSaveSettings> Table = new("CloudSave", ContentSettings.MaxBytes, () => new CloudSaveSettings(), Tag, "the cloud save is off")
    {
        Check = static (s, check) =>
        {
            var d = new CloudSaveSettings();
            s.server ??= string.Empty;
            if (s.server.Length > 0 && !IsAllowedServer(s.server))
            {
                check.Warn("server '" + s.server + "' is neither https nor http on 127.0.0.1; the cloud save is off");
                s.server = string.Empty;
            }
            s.autoCloudSaveTime = check.Range(s.autoCloudSaveTime, 5f, 86400f, d.autoCloudSaveTime, nameof(autoCloudSaveTime));
            s.timeoutSeconds = check.Range(s.timeoutSeconds, 0.1f, 120f, d.timeoutSeconds, nameof(timeoutSeconds));
            s.maxAnswerBytes = check.Clamp(s.maxAnswerBytes, 1024, 16 * 1024 * 1024, nameof(maxAnswerBytes));
            s.maxStateBytes = check.Clamp(s.maxStateBytes, 1024, Compression.MaxDecompressedBytes, nameof(maxStateBytes));
        },
    };

    /// <summary>The shipped table with the command line's server in place of its own.</summary>
    public static CloudSaveSettings Load()
    {
        var s = Table.Load();
        if (ServerOverride is { } over) s.server = over;
        return s;
    }

    /// <summary>The ids travel in every form, so only https leaves this machine; plain http only to 127.0.0.1.</summary>
    public static bool IsAllowedServer(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && string.IsNullOrEmpty(uri.UserInfo)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1"));
}
