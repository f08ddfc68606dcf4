/*
 * Loads the hub's pop-up settings through a ContentTable and repairs them in place. Shipped
 * triggers the load on first use and keeps the result; Repair, set as the table's Check, goes
 * through the loaded object field by field. It takes replacements from a freshly built
 * HubPopUpsSettings, so the property initializers here and in the nested classes are both the
 * defaults and the fallbacks.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The designer values of the hub's pop-ups and the settings panel, from "content/Hub/PopUps.json": the outside
/// pages, the leaderboards, the share reward, the focus waits, the invitation slots and the settings' logo.
/// </summary>
public sealed class HubPopUpsSettings
{
    public const string ContentName = "Hub/PopUps";
    private const int MaxBytes = 32 * 1024;
    public const int MaxInviteSlots = 8;

    /// <summary>
    /// The nested objects can still be set to null by loaded content, which is why Repair tests
    /// them again.
    /// </summary>
    public HubLinks links { get; set; } = new();
    public LeaderboardIds leaderboards { get; set; } = new();
    public int shareNewRecordReward { get; set; } = 50;
    public int onFocusDailyPrizeTime { get; set; } = 60;
    public int onFocusCloudSaveCheckTime { get; set; } = 30;
    public int inviteSlots { get; set; } = 2;
    public LogoSettings logo { get; set; } = new();

    public static readonly ContentTable<HubPopUpsSettings> Table = new(ContentName, MaxBytes, static () => new HubPopUpsSettings(), "[HubPopUps]")
    {
        Check = Repair,
    };

    /// <summary>
    /// Null means not read yet. If two threads ask at once, both may load, but LazyInitializer
    /// publishes one instance and both receive it.
    /// </summary>
    private static HubPopUpsSettings? _shipped;

    /// <summary>The shipped table, read once per process.</summary>
    public static HubPopUpsSettings Shipped => LazyInitializer.EnsureInitialized(ref _shipped, static () => Table.Load());

    /// <summary>Forgets the table read, so the next use reads the content folder again.</summary>
    public static void ResetForTests() => _shipped = null;

    private static void Repair(HubPopUpsSettings s, ContentCheck check)
    {
        // A fresh object supplies the built-in values, untouched by what was loaded.
        var d = new HubPopUpsSettings();
        s.shareNewRecordReward = check.Clamp(s.shareNewRecordReward, 0, 10000, nameof(shareNewRecordReward));
        s.onFocusDailyPrizeTime = check.Clamp(s.onFocusDailyPrizeTime, 1, 24 * 60, nameof(onFocusDailyPrizeTime));
        s.onFocusCloudSaveCheckTime = check.Clamp(s.onFocusCloudSaveCheckTime, 1, 24 * 60, nameof(onFocusCloudSaveCheckTime));
        s.inviteSlots = check.Clamp(s.inviteSlots, 1, MaxInviteSlots, nameof(inviteSlots));

        // Must come before the link checks, which read through s.links.
        s.links ??= new HubLinks();
        var dl = d.links;
        s.links.store = Link(s.links.store, dl.store, "links.store", check);
        s.links.privacy = Link(s.links.privacy, dl.privacy, "links.privacy", check);
        s.links.terms = Link(s.links.terms, dl.terms, "links.terms", check);
        s.links.facebook = Link(s.links.facebook, dl.facebook, "links.facebook", check);
        s.links.twitter = Link(s.links.twitter, dl.twitter, "links.twitter", check);
        s.links.instagram = Link(s.links.instagram, dl.instagram, "links.instagram", check);

        s.leaderboards ??= new LeaderboardIds();
        var ids = s.leaderboards.All();
        // The four ids are judged as a set: one blank or repeated id replaces them all. For a, b,
        // b, c the distinct count is 3 against 4, so the built-in set is used. The comparison is
        // ordinal, so ids differing only in case count as different.
        if (ids.Any(string.IsNullOrWhiteSpace) || ids.Distinct(StringComparer.Ordinal).Count() != ids.Count)
        {
            check.Warn("the leaderboard ids must be four different names; the built-in ones kept");
            s.leaderboards = d.leaderboards;
        }

        s.logo ??= new LogoSettings();
        var dg = d.logo;
        s.logo.speed = check.Range(s.logo.speed, 0.1f, 100f, dg.speed, "logo.speed");
        s.logo.maxAngleX = check.Range(s.logo.maxAngleX, 1f, 89f, dg.maxAngleX, "logo.maxAngleX");
        s.logo.maxAngleY = check.Range(s.logo.maxAngleY, 1f, 89f, dg.maxAngleY, "logo.maxAngleY");
        s.logo.maxAngleZ = check.Range(s.logo.maxAngleZ, 1f, 89f, dg.maxAngleZ, "logo.maxAngleZ");
        // A null curve fails this check too, so LogoControl.Apply gets a list it can read.
        if (!CurveIsValid(s.logo.curve))
        {
            check.Warn("logo.curve needs at least two keys of [seconds, share] in time order within 0..10 s; the built-in curve kept");
            s.logo.curve = dg.curve;
        }
    }

    /// <summary>Keys of two numbers each, at least two, times from 0 rising to at most 10 s, finite shares.</summary>
    public static bool CurveIsValid(List<float[]>? curve)
    {
        if (curve is null || curve.Count < 2 || curve.Count > 32) return false;
        // Starting below zero marks that no key has been read yet, which lets a first time of 0
        // pass the rising test.
        var last = -1f;
        foreach (var key in curve)
        {
            // Times must rise strictly, so a repeated time fails. Shares need only be finite: the
            // built-in curve passes with times 0, 0.35 and 0.6 although its middle share is 1.12.
            if (key is not { Length: 2 } || !float.IsFinite(key[0]) || !float.IsFinite(key[1]) || key[0] <= last || key[0] > 10f) return false;
            // Applies to the first key alone: a curve starting at 0.1 is refused here.
            if (last < 0f && key[0] != 0f) return false;
            last = key[0];
        }
        return true;
    }

    /// <summary>True for an absolute https address.</summary>
    public static bool IsSecureLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && url!.Length <= 2048;

    /// <summary>
    /// Each address is judged alone, so one bad link does not cost the others their loaded values.
    /// </summary>
    private static string Link(string? url, string fallback, string field, ContentCheck check)
    {
        if (IsSecureLink(url)) return url!;
        check.Warn(field + " is not an absolute https address; the built-in page kept");
        return fallback;
    }
}
