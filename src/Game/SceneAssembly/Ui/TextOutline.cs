namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>How a kit text is ringed, so it reads over pictures and coloured buttons.</summary>
public enum TextOutline
{
    None,
    /// <summary>A ring in ink that grows with the font.</summary>
    Ink,
    /// <summary>A navy ring that grows with the font and a soft drop under it: the hub's counters and titles.</summary>
    Raised,
    /// <summary>A fine navy ring: the labels of the windows' buttons and the mode cards' names.</summary>
    Thin,
}
