using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The other app's video in place of a rewarded advert: the game falls silent while it plays, the end card follows,
/// and closing pays the reward and gives the sound back as the player's settings have it. Nothing in the game calls
/// it yet, and this build has no video player: without one the end card shows at once.
/// </summary>
public class RewardedCrossPromoControl : Component
{
    public static readonly TimeSpan ImpressionTimeout = TimeSpan.FromSeconds(10);

    public SceneObject? videoGo, bunnerGo;
    public IPromoVideoPlayer? videoPlayer;
    public Action? callback;
    public bool isPlayed;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static SoundController? Sound => ServiceProvider.SoundController;
    private static CrossPromoApp App => CrossPromoControl.Instance.otherApp;

    public void ShowCrossPromoRewardedVideo(Action rewardCallback)
    {
        callback = rewardCallback;
        bunnerGo?.SetActive(false);
        videoGo?.SetActive(true);
        StartRoutine(Playback());
        SendImpression();
    }

    private IEnumerator Playback()
    {
        Sound?.PlayMainTheme(false, false);
        SoundManager.Sound = false;
        Sound?.StopAmbientSounds(true);
        ServiceProvider.AdsManager?.SwapBanners(false);
        isPlayed = false;
        if (videoPlayer is { } player)
        {
            player.Play();
            while (Math.Floor(player.Time) < Math.Floor(player.Length)) yield return null;
        }
        bunnerGo?.SetActive(true);
        isPlayed = true;
    }

    public void ButtonClose()
    {
        videoGo?.SetActive(false);
        // the player's own switches, not "on": a player who muted the game keeps it muted
        var settings = Game?.pdCollector?.playerDataMainSettings;
        var music = settings?.music ?? true;
        var effects = settings?.sound ?? true;
        if (music) Sound?.PlayMainTheme(true, true);
        SoundManager.Sound = effects;
        Sound?.StopAmbientSounds(!effects);
        ServiceProvider.AdsManager?.SwapBanners(true);
        var pay = callback;
        callback = null;
        pay?.Invoke();
    }

    public void ButtonPlay()
    {
        if (App.clickUrl.Length > 0)
        {
            if (Game is { } gm) gm.LockPause = true;
            Application.OpenURL(App.clickUrl);
        }
        if (isPlayed) ButtonClose();
    }

    /// <summary>Whether the other app is missing from this device (the desktop never has it).</summary>
    public bool IsNeedCrossPromo() => !AndroidAppChecker.IsAppInstalled(App.packageName);

    public string GetAppLink() => App.clickUrl;

    private void SendImpression()
    {
        var url = App.impressionUrl;
        if (!HubPopUpsSettings.IsSecureLink(url)) return;
        StartRoutine(Impression(url));
    }

    private static IEnumerator Impression(string url)
    {
        var request = Get(url);
        while (!request.IsCompleted) yield return null;
        GameLog.Info(request.Result ?? "CrossPromo SendRequest");
    }

    /// <summary>None on success, else the error's text.</summary>
    private static async Task<string?> Get(string url)
    {
        try
        {
            using var http = new HttpClient { Timeout = ImpressionTimeout };
            using var response = await http.GetAsync(url).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : "CrossPromo impression answered " + (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
