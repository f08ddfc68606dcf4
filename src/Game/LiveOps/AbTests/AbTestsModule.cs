using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>Applies the player's A/B test groups to the game.</summary>
public class AbTestsModule : Component
{
    public const string ModesAttentionLite = "001_ModesAttentionLite";
    public const string ModesAttentionExpand = "002_ModesAttentionExpand";

    /// <summary>The group names the player belongs to (filled by the A/B test manager).</summary>
    public HashSet<string> Groups { get; } = new(StringComparer.Ordinal);

    public void ActivateGroups(AbTestsSaveData data)
    {
        if (Groups.Contains(ModesAttentionExpand)) ServiceProvider.ModesManager?.UnlockAllModes();
    }
}
