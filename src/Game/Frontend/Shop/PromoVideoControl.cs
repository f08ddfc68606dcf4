using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The window that shows the other app's video with its own music. The music follows the player's settings: the
/// main theme comes back on closing only when music is on, as it was before. This build has no video player, so the
/// window shows its end card and buttons only.
/// </summary>
public class PromoVideoControl : Component
{
    public const string Theme = "quiblyFriendsTheme";

    public int? musicLink;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static PlayerDataMainSettings? Settings => Game?.pdCollector?.playerDataMainSettings;
    private static bool MusicOn => Settings?.music ?? false;
    private static bool MusicOrSoundOn => Settings is { } s && (s.music || s.sound);

    protected override void OnEnable()
    {
        if (musicLink is null && MusicOrSoundOn)
        {
            musicLink = SoundManager.PlayLooped(Theme);
            ServiceProvider.SoundController?.PlayMainTheme(false, false);
        }
        ServiceProvider.AdsManager?.SwapBanners(false);
    }

    protected override void OnDisable()
    {
        if (musicLink is not null)
        {
            SoundManager.Stop(musicLink);
            musicLink = null;
            // with music off the main theme was not playing before either
            if (MusicOn) ServiceProvider.SoundController?.PlayMainTheme(true, true);
        }
        ServiceProvider.AdsManager?.SwapBanners(true);
    }

    public void ButtonPlayNow()
    {
        var url = CrossPromoControl.Instance.otherApp.storeUrl;
        if (url.Length == 0) return;
        if (Game is { } gm) gm.LockPause = true;
        Application.OpenURL(url);
    }

    public void ButtonClose()
    {
        SceneObject.SetActive(false);
        if (Game is { } gm) gm.ShowAds = false;
    }
}
