/*
 * Maps a knife sound family to the sound names it plays. Of uses the family's number as a row
 * index into one table and gives null outside it, which the callers in SoundController take as
 * silence. The extra sounds live outside the rows: ShurikenSpin is played before a swipe and
 * AfterHit names the occasional call before a hit. AllNames gathers the rows and these extras, so
 * a new extra sound has to be added there by hand as well.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The names each knife sound family plays for a swipe, a stick, a fail and a fail on grass.</summary>
public readonly record struct WeaponsSoundNames(string Swipe, string Hit, string Fail, string FailGrass)
{
    /// <summary>
    /// The position of a row is its family number, so a row inserted or moved in the middle shifts
    /// the sounds of the families after it. Value 3, for example, reads the fourth row and swipes
    /// with "axeUp". Rows may borrow names from one another: "midUp" stands in several, which is
    /// why AllNames removes duplicates. A row that repeats its fail name in the last place, as the
    /// "frozenUp" one does, sounds the same on grass as elsewhere.
    /// </summary>
    private static readonly WeaponsSoundNames[] Table =
    {
        new("lightUp", "lightHit", "lightFail", "lightFailGrass"),
        new("midUp", "midHit", "midFail", "midFailGrass"),
        new("heavyUp", "heavyHit", "heavyFail", "heavyFailGrass"),
        new("axeUp", "axeHit", "axeFail", "axeFailGrass"),
        new("csUp", "csHit", "csFail", "csFailGrass"),
        new("ffUp", "ffHit", "ffFail", "ffFailGrass"),
        new("homaUp", "homaHit", "homaFail", "homaFailGrass"),
        new("hotUp", "hotHit", "hotFail", "hotFailGrass"),
        new("mineUp", "mineHit", "mineFail", "mineFailGrass"),
        new("frozenUp", "frozenHit", "frozenFail", "frozenFail"),
        new("wolfUp", "wolfHit", "wolfFail", "ffFailGrass"),
        new("darkSideUp", "darkSideHit", "darkSideFail", "darkSideFail"),
        new("lightSideUp", "lightSideHit", "lightSideFail", "lightSideFail"),
        new("frodoUp", "frodoHit", "frodoFail", "frodoFailGrass"),
        new("wolveUp", "wolveHit", "wolveFail", "wolveFailGrass"),
        new("wandUp", "wandHit", "wandFail", "wandFailGrass"),
        new("rikiUp", "rikiHit", "rikiFail", "rikiFailGrass"),
        new("sawUp", "sawHit", "sawFail", "sawFailGrass"),
        new("katanaUp", "katanaHit", "katanaFail", "katanaFailGrass"),
        new("akUp", "akHit", "akFail", "akFailGrass"),
        new("iceaxeUp", "iceaxeHit", "iceaxeFail", "iceaxeFailGrass"),
        new("flamethrowerUp", "flamethrowerHit", "flamethrowerFail", "flamethrowerFailGrass"),
        new("tukanUp", "tukanHit", "tukanFail", "tukanFailGrass"),
        new("guitarUp", "guitarHit", "guitarFail", "guitarFailGrass"),
        new("lightUp", "utilityHit", "utilityFail", "utilityFailGrass"),
        new("heavyUp", "destinyHit", "heavyFail", "heavyFailGrass"),
        new("midUp", "glassHit", "glassFail", "midFailGrass"),
        new("midUp", "midHit", "snowmanFail", "midFailGrass"),
        new("midUp", "treeHit", "treeFail", "midFailGrass"),
        new("scytheUp", "scytheHit", "scytheFail", "midFailGrass"),
        new("skullUp", "skullHit", "skullFail", "midFailGrass"),
        new("powerUp", "powerHit", "powerFail", "lightFailGrass"),
        new("suriUp", "lightHit", "lightFail", "lightFailGrass"),
        new("perfUp", "perfHit", "perfFail", "sawFailGrass"),
        new("vlUp", "vlHit", "midFail", "midFailGrass"),
    };

    /// <summary>The names of a family; none for a value outside the enum.</summary>
    public static WeaponsSoundNames? Of(WeaponsSound family) => (int)family >= 0 && (int)family < Table.Length ? Table[(int)family] : null;

    /// <summary>
    /// Hands out the table itself, not a copy, so an index in this list is again the family number.
    /// </summary>
    public static IReadOnlyList<WeaponsSoundNames> All => Table;

    /// <summary>Every name the knife families can play, the extra shuriken spin and the three after-hit calls included.</summary>
    public static IEnumerable<string> AllNames => Table.SelectMany(n => new[] { n.Swipe, n.Hit, n.Fail, n.FailGrass })
        .Concat(new[] { ShurikenSpin, "frozenAfterHit", "frodoAfterHit", "rikiAfterHit" }).Distinct(StringComparer.Ordinal);

    /// <summary>The shuriken spins before its swipe.</summary>
    public const string ShurikenSpin = "suriRot";

    /// <summary>The families with a 1-in-5 call just before their hit, and that call.</summary>
    public static string? AfterHit(WeaponsSound family) => family switch
    {
        WeaponsSound.Frozen => "frozenAfterHit",
        WeaponsSound.Frodo => "frodoAfterHit",
        WeaponsSound.Riki => "rikiAfterHit",
        _ => null,
    };
}
