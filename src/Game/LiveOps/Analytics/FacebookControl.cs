/*
 * Reports app activations through the shared social SDK. Awake reports at once when the SDK is
 * already initialised; otherwise it starts initialisation and InitCallback reports when that has
 * ended well, while later resumes are reported by OnApplicationPause.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Sdk;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>Initialises the social-network SDK and reports an app activation at creation and on each resume.</summary>
public class FacebookControl : Component
{
    protected override void Awake()
    {
        var sdk = OutsideSdks.Social;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(InitCallback);
    }

    private void InitCallback()
    {
        var sdk = OutsideSdks.Social;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else GameLog.Info("[FacebookControl] Failed to Initialize the social SDK");
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The engine passes false on resume; a resume that comes before initialisation has
        // finished sends nothing here.
        if (!paused && OutsideSdks.Social.IsInitialized) OutsideSdks.Social.ActivateApp();
    }
}
