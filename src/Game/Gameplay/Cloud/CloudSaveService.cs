using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The cloud user-server client; the protocol comes later, so an upload is only logged.</summary>
public class CloudSaveService : Component, ICloudSaveUploader
{
    [Inject(Optional = true)] public ABTestManager? TestManager { get; set; }

    public int Uploads { get; private set; }

    public void SaveInCloud()
    {
        Uploads++;
        GameLog.Info("[CloudSaveService] no user server is configured; upload skipped");
    }
}
