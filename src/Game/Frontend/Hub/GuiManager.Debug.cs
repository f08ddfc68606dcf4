using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The hub's hooks for the debug menu: the frame-rate and difficulty read-outs and the full reset.</summary>
public partial class GuiManager
{
    public SceneObject? fpsGo, complexityGo;

    public void ShowFps() => fpsGo?.SetActive(true);

    public void ShowComplexity() => complexityGo?.SetActive(true);

    /// <summary>Every player record back to a fresh start, saved, then the app quits.</summary>
    public void ResetSave()
    {
        if (Game?.pdCollector is { } collector)
        {
            collector.ResetAllPlayerData();
            collector.SavePlayerData();
        }
        Application.Quit();
        GameLog.Info("RESET SAVES");
    }
}
