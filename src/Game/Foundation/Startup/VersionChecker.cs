using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// A build marked with a negative number asks for the update once the device is online. The check waits for the
/// connectivity probe's first answer: at start the online flag cannot have been set yet.
/// </summary>
public class VersionChecker : Component
{
    public int currentUpdate;
    public GameManager? gameManager;
    private InternetConnectionModule? probe;
    private bool checkedOnce;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    protected override void Start()
    {
        probe = gameManager?.internetConnectionModule;
        if (probe is null || probe.ProbesAnswered > 0) Check();
        else probe.ProbeAnswered += OnProbeAnswered;
    }

    protected override void OnDestroy()
    {
        if (probe is not null) probe.ProbeAnswered -= OnProbeAnswered;
    }

    private void OnProbeAnswered(bool online)
    {
        probe!.ProbeAnswered -= OnProbeAnswered;
        Check();
    }

    private void Check()
    {
        if (checkedOnce) return;
        checkedOnce = true;
        if (gameManager is { IsInternetAvaliable: true } && currentUpdate < 0) gameManager.NeedNewVersion();
    }
}
