namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Picks the quality level from the frames' busy times (the work of a frame, not its wait for the next): a window of
/// frames whose middle time runs over the budget steps one level down; a run of windows with plenty of room steps one
/// level up. A level that was just left for being too slow must show room for twice as long before it is tried
/// again, so the level does not swing between two neighbours. A forced level never changes.
/// </summary>
internal sealed class QualityController
{
    /// <summary>Frames in one window: its middle frame time decides, so one hitch (a load, a collection) does not.</summary>
    public const int WindowFrames = 30;
    /// <summary>A window over this share of the budget is too slow.</summary>
    public const double OverBudget = 1.05;
    /// <summary>A window under this share of the budget has room for the next level up.</summary>
    public const double Room = 0.6;
    private const int FirstUpWindows = 4;
    private const int MostUpWindows = 64;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private readonly int[] _upWindows = new int[(int)QualityLevel.High + 1];
    private int _filled;
    private int _roomWindows;
    private bool _skipNext;

    public QualityController(QualityLevel start, bool forced = false)
    {
        Level = start;
        Forced = forced;
        Array.Fill(_upWindows, FirstUpWindows);
    }

    public QualityLevel Level { get; private set; }
    public bool Forced { get; }

    /// <summary>Notes one frame's busy time against the frame budget; true when the level changed.</summary>
    public bool Feed(double busyMs, double budgetMs)
    {
        if (Forced || budgetMs <= 0) return false;
        _window[_filled++] = busyMs;
        if (_filled < WindowFrames) return false;
        _filled = 0;
        // the first window after a change still pays for the change (new targets, shaders' first use)
        if (_skipNext)
        {
            _skipNext = false;
            return false;
        }
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        var middle = _sorted[WindowFrames / 2];
        if (middle > budgetMs * OverBudget)
        {
            _roomWindows = 0;
            if (Level == QualityLevel.Low) return false;
            // the level being left was too slow: it must show room for longer before it is tried again
            _upWindows[(int)Level] = Math.Min(_upWindows[(int)Level] * 2, MostUpWindows);
            return Change(Level - 1);
        }
        if (middle < budgetMs * Room && Level < QualityLevel.High)
        {
            if (++_roomWindows < _upWindows[(int)Level + 1]) return false;
            return Change(Level + 1);
        }
        _roomWindows = 0;
        return false;
    }

    private bool Change(QualityLevel to)
    {
        Level = to;
        _roomWindows = 0;
        _skipNext = true;
        return true;
    }

    /// <summary>Where the automatic choice starts: a software renderer starts without multisampling and with plain materials.</summary>
    public static QualityLevel StartFor(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return QualityLevel.Medium;
        foreach (var soft in SoftwareRenderers)
            if (renderer.Contains(soft, StringComparison.OrdinalIgnoreCase)) return QualityLevel.Medium;
        return QualityLevel.High;
    }

    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "SwiftShader", "software" };
}
