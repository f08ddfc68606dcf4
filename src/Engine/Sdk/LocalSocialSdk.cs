namespace VelmoranGames.Engine.Sdk;

/// <summary>The social-network SDK on this machine: initialises at once and logs each app activation.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported so far.</summary>
    public int Activations { get; private set; }

    /// <inheritdoc />
    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        Activations++;
        EngineLog.Info("[SocialSdk] app activated");
    }
}
