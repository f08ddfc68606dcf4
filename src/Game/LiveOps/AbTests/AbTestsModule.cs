/*
 * Turns the group names of a save record into calls on the modes, achievements and gameplay
 * objects. Awake fills the references that are still null from ServiceProvider, and ActivateGroups
 * asks the provider again for one that is missing when needed. A target that still cannot be found
 * is skipped without an error, as is a name that matches no constant exactly.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The older A/B mechanism: applies the groups of a save record to the game. Nothing in play calls it.</summary>
public class AbTestsModule : Component
{
    public const string ModesAttentionLite = "001_ModesAttentionLite";
    public const string ModesAttentionExpand = "002_ModesAttentionExpand";
    public const string ControlEasy = "003_ControlEasy";
    public const string ControlEasyBreaking = "003_ControlEasy_EasyBreaking";

    public GameManager? gameManager;
    public AchivmentsManager? achivmentsManager;
    public ModesManager? modesManager;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        achivmentsManager ??= ServiceProvider.AchivmentsManager;
        modesManager ??= ServiceProvider.ModesManager;
    }

    /// <summary>Applies every group saved in <paramref name="save"/>, in its order.</summary>
    public void ActivateGroups(AbTestsSaveData save)
    {
        // Looked up once for the whole loop. Without a gameplay module it is null, and the two
        // control groups then change nothing.
        var run = gameManager?.gamePlayModule ?? ServiceProvider.GameManager?.gamePlayModule;
        foreach (var group in save.abGroups)
        {
            switch (group)
            {
                case ModesAttentionLite:
                    (modesManager ?? ServiceProvider.ModesManager)?.LoadRestrictions();
                    (achivmentsManager ?? ServiceProvider.AchivmentsManager)?.LoadRestrictions();
                    break;
                case ModesAttentionExpand:
                    (modesManager ?? ServiceProvider.ModesManager)?.UnlockAllModes();
                    break;
                case ControlEasy:
                    run?.SetAlwaysTrustAngle();
                    break;
                // Includes the effect of ControlEasy, so a record needs only this name to get both
                // changes; listing both names just repeats the SetAlwaysTrustAngle call.
                case ControlEasyBreaking:
                    run?.SetAlwaysTrustAngle();
                    run?.OvverideKnifeWeightDamage();
                    break;
            }
        }
    }
}
