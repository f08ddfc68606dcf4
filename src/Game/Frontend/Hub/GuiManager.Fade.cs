using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class GuiManager
{
    public const float FadeSeconds = 1f;
    public const int FadeAlpha = 200;

    public bool IsScreenFaded => fadeStatus > 0;
    public int FadeRequests => fadeStatus;

    /// <summary>One dim request (on) or release (off). The first request fades in, the last release fades out; the count never goes below 0.</summary>
    public void FadeScreen(bool on)
    {
        var count = fadeStatus + (on ? 1 : -1);
        if (count < 0)
        {
            // a release with nothing outstanding replays the fade-out
            fadeStatus = 0;
            StartFade(false);
            return;
        }
        fadeStatus = count;
        if (on && count == 1) StartFade(true);
        else if (!on && count == 0) StartFade(false);
    }

    /// <summary>A routine that makes one dim request or release on its first step.</summary>
    public IEnumerator FadeScreenCoroutine(bool on)
    {
        FadeScreen(on);
        yield break;
    }

    private void StartFade(bool fadeIn)
    {
        if (fadeScreenCoroutine is not null) StopRoutine(fadeScreenCoroutine);
        fadeScreenCoroutine = null;
        if (fadeImage is null) return;
        fadeScreenCoroutine = StartRoutine(Fade(fadeIn));
    }

    private IEnumerator Fade(bool fadeIn)
    {
        var image = fadeImage!;
        image.SceneObject.SetActive(true);
        image.Enabled = true;
        image.RaycastTarget = fadeIn;
        var start = Time.UnscaledTime;
        float from = fadeIn ? 0 : FadeAlpha, to = fadeIn ? FadeAlpha : 0;
        while (Time.UnscaledTime - start <= FadeSeconds)
        {
            var t = Math.Clamp(Time.UnscaledTime - start, 0f, 1f);
            image.Color = new Rgba(0f, 0f, 0f, (int)(from + (to - from) * t) / 255f);
            yield return null;
        }
        if (!fadeIn) image.SceneObject.SetActive(false);
        fadeScreenCoroutine = null;
    }
}
