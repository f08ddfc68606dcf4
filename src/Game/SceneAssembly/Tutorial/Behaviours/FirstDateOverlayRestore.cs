using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// On a screen the tutorial stages, the buttons it hid while it stood in for them come back whenever the screen opens
/// outside those steps: the tutorial hides them but never shows them again, and the screen has no other copy.
/// </summary>
public class FirstDateOverlayRestore : Component
{
    public List<SceneObject> buttons = new();
    /// <summary>The tutorial steps that stage this screen (inclusive).</summary>
    public FirstDateState from, to;
    public Func<FirstDateState>? state;

    protected override void OnEnable() => Restore();
    protected override void Update() => Restore();

    private void Restore()
    {
        var now = state?.Invoke() ?? ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished;
        if (now >= from && now <= to) return;
        foreach (var b in buttons)
            if (!b.ActiveSelf) b.SetActive(true);
    }
}
