using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel's three result windows and their parts, as the hub builds them; the duel's generator binds and fills them.</summary>
public class FightWindowParts
{
    public SceneObject? winRoundWindow, loseRoundWindow, winBattleWindow;
    public SceneObject? buttonTakeKnife, buttonTakeCoins, buttonYesAds, buttonYes, nextRoundButtonParticlesGo;
    public UiText? winKnifeText, roundText, adsRewardCount, rewardCount, gameOverTimer;
    public UiImage? cooldownImage;
    public Button? nextRoundAdsButton;
    public Button? winRoundAdsButton, winRoundRewardButton, fullWinWindowRewardButton, loseWindowYesButton, loseWindowNoButton;
    public Button? inviteWindowInviteButton, inviteWindowNextButton;
}
