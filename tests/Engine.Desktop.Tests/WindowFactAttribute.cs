using VelmoranGames.Engine.Desktop;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, when no X server answers.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = $"window smoke test skipped: {reason}; run the tests under xvfb-run -a to include it";
    }
}
