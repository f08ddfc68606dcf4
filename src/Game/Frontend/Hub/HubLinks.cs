/*
 * Holds the addresses of the game's outside pages as plain settable values. The defaults also
 * serve HubPopUpsSettings, whose Repair puts one back wherever a loaded address fails its check.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The game's own pages outside the app, each an absolute https address.</summary>
public sealed class HubLinks
{
    public string store { get; set; } = "https://quibly.example/store/quibly-knife";
    public string privacy { get; set; } = "https://quibly.example/privacy";
    public string terms { get; set; } = "https://quibly.example/terms";
    public string facebook { get; set; } = "https://quibly.example/social/facebook";
    public string twitter { get; set; } = "https://quibly.example/social/twitter";
    public string instagram { get; set; } = "https://quibly.example/social/instagram";

    /// <summary>
    /// Builds a new array on each call from the current values, paired with their property names.
    /// </summary>
    public IEnumerable<(string Name, string Url)> All() => new[]
    {
        (nameof(store), store), (nameof(privacy), privacy), (nameof(terms), terms),
        (nameof(facebook), facebook), (nameof(twitter), twitter), (nameof(instagram), instagram),
    };
}
