using System.Text.Json.Serialization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One badge: designer values, its run-time state and progress, and the screen row bound to it.</summary>
public class Achivment
{
    /// <summary>Text key of the badge; also the analytics parameter of its coin reward.</summary>
    public string name = string.Empty;
    public RewardType rewardType = RewardType.Money;
    /// <summary>Coins for a coin badge, the knife's catalogue position for a knife badge.</summary>
    public int reward;
    /// <summary>Threshold of a counter badge; 0 shows no progress bar.</summary>
    public int target;
    /// <summary>The badge's picture: an icon drawn from shapes on a disc of <see cref="color"/>, ringed in <see cref="accent"/>.</summary>
    public string icon = nameof(UiIcon.Trophy);
    public string color = "#FF8A5BFF";
    public string accent = "#FFC93CFF";
    public string descriptionFontColor = "#24324FFF";
    public GameMode mode = GameMode.None;

    [JsonIgnore] public AchivmentState state = AchivmentState.Closed;
    [JsonIgnore] public bool isNew;
    [JsonIgnore] public int curProgress;
    [JsonIgnore] public bool restricted;

    // the screen row, bound when the table is loaded
    [JsonIgnore] public Toggle? toggle;
    [JsonIgnore] public UiImage? stateImage;
    [JsonIgnore] public UiImage? checkImage;
    [JsonIgnore] public SceneObject? isNewImage;

    [JsonIgnore] public UiIcon Icon => Enum.TryParse<UiIcon>(icon, out var i) ? i : UiIcon.Trophy;
    [JsonIgnore] public Rgba Color => Rgba.FromHex(color ?? string.Empty);
    [JsonIgnore] public Rgba Accent => Rgba.FromHex(accent ?? string.Empty);
    [JsonIgnore] public Rgba DescriptionColor => Rgba.FromHex(descriptionFontColor ?? string.Empty);
    /// <summary>A knife badge previews its knife; a coin badge has no preview.</summary>
    [JsonIgnore] public bool HasPreview => rewardType == RewardType.Knife;
}
