namespace VelmoranGames.Engine.Ui;

/// <summary>Icons the window draws from shapes, for buttons, counters and the reaction faces.</summary>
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
    /// <summary>A chevron pointing left.</summary>
    ArrowLeft,
    /// <summary>A chevron pointing right.</summary>
    ArrowRight,
    /// <summary>A chevron pointing up.</summary>
    ArrowUp,
    /// <summary>Four tiles, for the modes.</summary>
    Modes,
    /// <summary>A cross, for closing.</summary>
    Close,
    /// <summary>A smiling face.</summary>
    SmileGood,
    /// <summary>A frowning face.</summary>
    SmileBad,
    /// <summary>A face with crossed-out eyes.</summary>
    SmileVeryBad,
    /// <summary>A tick, for what is done or taken.</summary>
    Check,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>Three joined dots, for sharing.</summary>
    Share,
    /// <summary>A padlock.</summary>
    Lock,
    /// <summary>Rings around a bull's eye.</summary>
    Target,
    /// <summary>A lightning bolt.</summary>
    Bolt,
    /// <summary>A flag on a pole.</summary>
    Flag,
}
