namespace VelmoranGames.Segmentation;

/// <summary>
/// Where the segmentation service fetches from. The access token is never part of the shipped data: it comes from the
/// environment of the machine (<see cref="TokenVariable"/>), empty when unset.
/// </summary>
public sealed class Settings
{
    public const string TokenVariable = "VELMORAN_SEGMENTATION_TOKEN";

    public string BaseUrl = string.Empty;
    public string AccessToken = string.Empty;
    public float FetchMinimalIntervalSeconds = 60f;

    /// <summary>The token from the environment, or empty.</summary>
    public static string ReadAccessToken() => Environment.GetEnvironmentVariable(TokenVariable) ?? string.Empty;
}
