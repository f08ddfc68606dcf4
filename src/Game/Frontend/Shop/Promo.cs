using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The promo-code check behind the code pop-up: a code the player (or the shipped list) has already redeemed answers
/// "already used" one frame later; any other code answers "nothing" at once. No code grants anything.
/// </summary>
public class Promo : Component
{
    public bool needResult;
    public List<string> shippedUsedCodes = new();

    /// <summary>The last answer given (none before the first).</summary>
    public PromoResult? LastResult { get; private set; }

    protected override void Awake() => shippedUsedCodes = CrossPromoSettings.Table.Load().usedCodes;

    public void CheckPromoCode(string id)
    {
        needResult = true;
        if (IsUsed(id)) StartRoutine(AnswerNextFrame(PromoResult.AlreadyUse));
        else GetResult(PromoResult.Nothing, 0);
    }

    /// <summary>The code pop-up closed: an answer still on its way is dropped.</summary>
    public void WaitResultExit() => needResult = false;

    public void GetResult(PromoResult result, int type)
    {
        if (!needResult) return;
        LastResult = result;
        GameLog.Info("[Promo] " + result);
        ServiceProvider.GuiManager?.PromoCallback(result);
    }

    private bool IsUsed(string id)
    {
        if (id.Length != GuiManager.PromoCodeLength) return false;
        var saved = ServiceProvider.GameManager?.pdCollector?.playerDataPromoRaceInfo.promocodes;
        return (saved?.Contains(id, StringComparer.Ordinal) ?? false) || shippedUsedCodes.Contains(id, StringComparer.Ordinal);
    }

    private IEnumerator AnswerNextFrame(PromoResult result)
    {
        yield return null;
        GetResult(result, 0);
    }
}
