namespace VelmoranGames.Engine;

/// <summary>
/// An input source with a keyboard: it reports the key combination that stands in for the debug menu's
/// three-finger touch, which a mouse cannot make.
/// </summary>
public interface IDebugChordSource
{
    /// <summary>Whether the combination was pressed since the last call.</summary>
    bool TakeDebugChord();
}
