using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A piece of scenery the runner generators place between platforms; its extents steer the placement.</summary>
public class StuffControl : Component
{
    public bool resetAdd;
    public float width = 2f;
    public float heightUp = 1f;
    public float heightDown = 1f;

    private BasePlatformAdd? _add;

    /// <summary>Resets the add-on on the object itself or, when it has none, the first one below it.</summary>
    public void ResetAdd()
    {
        if (!resetAdd) return;
        // looked up once: the item is reused for the whole run
        if (_add is not { IsDestroyed: false }) _add = GetComponent<BasePlatformAdd>() ?? GetComponentInChildren<BasePlatformAdd>(includeInactive: true);
        _add?.ResetAdd();
    }
}
