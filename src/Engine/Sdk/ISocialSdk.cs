namespace VelmoranGames.Engine.Sdk;

/// <summary>The social-network SDK: initialisation with a completion callback and app-activation reports.</summary>
public interface ISocialSdk
{
    /// <summary>True once initialisation has finished well.</summary>
    bool IsInitialized { get; }
    /// <summary>Initialises the SDK and then calls the callback.</summary>
    void Init(Action onInitComplete);
    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();
}
