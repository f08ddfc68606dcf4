namespace VelmoranGames.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set once, taken by the transition that needs it.</summary>
    Trigger,
    /// <summary>On or off.</summary>
    Bool,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A number.</summary>
    Float,
}
