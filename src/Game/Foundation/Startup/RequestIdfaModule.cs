using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The tracking-permission explainer's answers. This platform never asks for tracking permission, so the request
/// type stays None: granting does nothing, and closing lets the first tutorial step begin.
/// </summary>
public class RequestIdfaModule : Component
{
    public GuiManager? guiManager;
    public GameManager? gameManager;
    public RequestIdfaType requestType = RequestIdfaType.None;

    protected override void Awake()
    {
        guiManager ??= ServiceProvider.GuiManager;
        gameManager ??= ServiceProvider.GameManager;
    }

    /// <summary>Only a first or second request reports its answer; the request type here is always None.</summary>
    public void IdfaGrant() { }

    public void IdfaClose() => (gameManager ?? ServiceProvider.GameManager)?.firstDateModule?.ContinueCameraMoveDown();

    public void CheckNeedRequestIdfa() { }
    public void ShowIdfaPopup(RequestIdfaType type) { }
    public void RequestTrackingAuthorization() { }
}
