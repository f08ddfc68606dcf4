namespace VelmoranGames.Engine.Ui;

/// <summary>Icons the window draws from shapes, for buttons and counters.</summary>
public enum UiIcon
{
    /// <summary>No icon: the image draws a filled box.</summary>
    None,
    /// <summary>A coin.</summary>
    Coin,
    /// <summary>A knife.</summary>
    Knife,
    /// <summary>A gear wheel, for settings.</summary>
    Gear,
    /// <summary>A trophy cup.</summary>
    Trophy,
    /// <summary>A wrapped gift.</summary>
    Gift,
    /// <summary>A play triangle.</summary>
    Play,
}
