using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Where the frame's raw input comes from: the desktop window or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills the pointers held down this frame and whether back was pressed since the last poll.</summary>
    void Poll(List<PointerSample> pointers, out bool backPressed);
}
