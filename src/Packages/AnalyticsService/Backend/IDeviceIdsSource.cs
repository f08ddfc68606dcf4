namespace VelmoranGames.AnalyticService;

/// <summary>
/// The attribution SDK's two device ids as the delivery client asks for them; each request answers once through its
/// callback (an empty text when the id is unknown). The game binds the attribution stand-in here.
/// </summary>
public interface IDeviceIdsSource
{
    void RequestAdid(int timeoutMilliseconds, Action<string> callback);
    void RequestGoogleAdId(Action<string> callback);
}
