using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The cloud-save state holder. Without a user server there is never a state to restore, so it is ready at once.</summary>
public class CloudSaveWrapper : Component
{
    public const string FirstLaunchKey = "CloudSaveFirstLaunchCompleted";
    public const string LoginIdKey = "LoginId";

    [Inject] public ProfileManager? profileManager = null;
    [Inject] public ABTestManager? abTestManager = null;

    public bool Ready { get; set; } = true;

    public bool IsFirstAppSessionAfterInstall() => Prefs.GetInt(FirstLaunchKey, 0) != 1;

    public void MarkFirstLaunchCompleted()
    {
        Prefs.SetInt(FirstLaunchKey, 1);
        Prefs.Save();
    }

    /// <summary>Applies the downloaded state; with none downloaded it only announces the profile as synced.</summary>
    public void SetStateData() => EventManager.ProfileSynced();

    public void SetLoginId(string id) => Prefs.SetString(LoginIdKey, id);

    private static PreferenceStore Prefs => EngineRuntime.Current.Prefs;
}
