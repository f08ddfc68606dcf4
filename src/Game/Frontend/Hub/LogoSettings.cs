namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>How far the settings' logo turns under a drag (degrees), how fast, and the curve it returns on.</summary>
public sealed class LogoSettings
{
    public float speed { get; set; } = 6f;
    public float maxAngleX { get; set; } = 40f;
    public float maxAngleY { get; set; } = 30f;
    public float maxAngleZ { get; set; } = 20f;
    /// <summary>Keys of the return: seconds and the share of the way back (0 at release, 1 home), in time order.</summary>
    public List<float[]> curve { get; set; } = new() { new[] { 0f, 0f }, new[] { 0.35f, 1.12f }, new[] { 0.6f, 1f } };
}
