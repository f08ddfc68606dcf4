using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Every colour the game's screens are drawn in, by name: the hub, its windows and pop-ups, the run's HUD, the
/// splash and the first-session overlay. A number after a name is the colour's opacity in percent.
/// </summary>
public static class UiPalette
{
    // ---- the night blue of plates, outlines and shadows, and the ink of texts on white ---------------------------------------
    public static readonly Rgba Navy = Rgba.FromHex("#1B2A49");
    public static readonly Rgba Navy40 = Rgba.FromHex("#1B2A4966");
    public static readonly Rgba Navy50 = Rgba.FromHex("#1B2A4980");
    public static readonly Rgba Navy60 = Rgba.FromHex("#1B2A4999");
    public static readonly Rgba Navy69 = Rgba.FromHex("#1B2A49B0");
    public static readonly Rgba Navy70 = Rgba.FromHex("#1B2A49B3");
    public static readonly Rgba Navy80 = Rgba.FromHex("#1B2A49CC");
    public static readonly Rgba Night = Rgba.FromHex("#0B1A33");
    public static readonly Rgba Night25 = Rgba.FromHex("#0B1A3340");
    public static readonly Rgba Ink = Rgba.FromHex("#24324F");

    // ---- accents: the tabs, buttons and badges -----------------------------------------------------------------------------
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    public static readonly Rgba Green = Rgba.FromHex("#3DD68C");
    public static readonly Rgba Red = Rgba.FromHex("#FF5A5F");
    public static readonly Rgba Sky = Rgba.FromHex("#4FB3E8");
    public static readonly Rgba Violet = Rgba.FromHex("#8E7CF0");
    public static readonly Rgba Coral = Rgba.FromHex("#FF8A5B");
    public static readonly Rgba Purple = Rgba.FromHex("#7E57C2");
    public static readonly Rgba Amber = Rgba.FromHex("#FFB300");
    public static readonly Rgba Steel = Rgba.FromHex("#90A4AE");
    public static readonly Rgba Orange = Rgba.FromHex("#FF9F43");
    public static readonly Rgba Rose = Rgba.FromHex("#FF7A7F");
    public static readonly Rgba Salmon = Rgba.FromHex("#FF6B6B");
    public static readonly Rgba Alert = Rgba.FromHex("#FF5252");
    public static readonly Rgba Sale = Rgba.FromHex("#FFD54F");
    /// <summary>The bar's label of the open tab.</summary>
    public static readonly Rgba Butter = Rgba.FromHex("#FFE08A");
    /// <summary>The coin on the knives tab's buy button.</summary>
    public static readonly Rgba Honey = Rgba.FromHex("#FFE082");
    /// <summary>The toast's strike and the chosen language's tick.</summary>
    public static readonly Rgba Marigold = Rgba.FromHex("#FFC94A");
    public static readonly Rgba Bronze = Rgba.FromHex("#7A4A00");

    // ---- cards, lines and quiet texts --------------------------------------------------------------------------------------
    public static readonly Rgba Line = Rgba.FromHex("#D9E2F0");
    public static readonly Rgba Cloud = Rgba.FromHex("#E6EBF3");
    public static readonly Rgba Haze = Rgba.FromHex("#CFD8E6");
    public static readonly Rgba Silver = Rgba.FromHex("#CCCCCC");
    public static readonly Rgba Muted = Rgba.FromHex("#9AA8BF");
    public static readonly Rgba Slate = Rgba.FromHex("#7D8BA6");
    public static readonly Rgba SlateDark = Rgba.FromHex("#6B7896");
    public static readonly Rgba Charcoal = Rgba.FromHex("#2B3445");
    public static readonly Rgba Denim = Rgba.FromHex("#35527F");
    public static readonly Rgba DenimLight = Rgba.FromHex("#4C6FA5");
    public static readonly Rgba Cream = Rgba.FromHex("#FFF4D6");
    public static readonly Rgba Sand = Rgba.FromHex("#F4D88A");
    public static readonly Rgba Peach = Rgba.FromHex("#FFD9B0");
    public static readonly Rgba Snow = Rgba.FromHex("#F4F7FB");
    public static readonly Rgba Frost = Rgba.FromHex("#C9D6EE");
    public static readonly Rgba White25 = Rgba.FromHex("#FFFFFF40");
    public static readonly Rgba White33 = Rgba.FromHex("#FFFFFF55");
    public static readonly Rgba White50 = Rgba.FromHex("#FFFFFF80");
    public static readonly Rgba White60 = Rgba.FromHex("#FFFFFF99");
    public static readonly Rgba White80 = Rgba.FromHex("#FFFFFFCC");
    /// <summary>The splash's halo round the knife, and its softer shadow.</summary>
    public static readonly Rgba Glow20 = Rgba.FromHex("#FFC94D33"), Glow13 = Rgba.FromHex("#FFC94D22");
    /// <summary>A closed knife in the knives tab's preview: a dark shape on the lighter stage.</summary>
    public static readonly Rgba Silhouette = Rgba.FromHex("#161D2B");

    // ---- the run: the reaction faces and the points of each mode -----------------------------------------------------------
    public static readonly Rgba FaceGood = Rgba.FromHex("#FFD54A"), FaceBad = Rgba.FromHex("#FFB84A"), FaceVeryBad = Rgba.FromHex("#8FD3FF");
    public static readonly Rgba PointTurn = Rgba.FromHex("#7FE3FF");
    public static readonly Rgba PointEndless = Rgba.FromHex("#8BE36C");
    public static readonly Rgba PointTrees = Rgba.FromHex("#5BC25B");
    public static readonly Rgba PointTarget = Salmon;
    public static readonly Rgba PointRace = Rgba.FromHex("#B58CFF");

    // ---- the first-session coach and her bursts ----------------------------------------------------------------------------
    public static readonly Rgba Skin = Rgba.FromHex("#FFD7B5"), SkinShade = Rgba.FromHex("#F2B48C");
    public static readonly Rgba Hair = Rgba.FromHex("#5B3A29"), HairLight = Rgba.FromHex("#7A5038");
    public static readonly Rgba Jersey = Rgba.FromHex("#FF6F61"), Sleeve = Rgba.FromHex("#F0584C");
    public static readonly Rgba EyeInk = Rgba.FromHex("#2B2340"), Mouth = Rgba.FromHex("#B83B4B");
    public static readonly Rgba Tongue = Rgba.FromHex("#FF8F8F"), Blush = Rgba.FromHex("#FF8A8080"), Nail = Rgba.FromHex("#FFE3E8");
    public static readonly Rgba GetBurst = Rgba.FromHex("#FFF3B0"), GetBurstEnd = Amber;
    public static readonly Rgba BuyKnifeBurst = Rgba.FromHex("#B3E5FC"), BuyKnifeBurstEnd = Rgba.FromHex("#7C4DFF");
    public static readonly Rgba BuyBurst = Honey, BuyBurstEnd = Rgba.FromHex("#FF7043");

    // ---- the loot box: its wood, its iron and gold bands, and the light of an open box ---------------------------------------
    public static readonly Rgba ChestWood = Rgba.FromHex("#B5652B"), ChestWoodDark = Rgba.FromHex("#7A3E17"), ChestIron = Rgba.FromHex("#4A3A2E");
    public static readonly Rgba ChestGlow = Rgba.FromHex("#FFE08A40"), ChestRay = Rgba.FromHex("#FFD76A24"), ChestNight = Rgba.FromHex("#0B1A33D9");
}
