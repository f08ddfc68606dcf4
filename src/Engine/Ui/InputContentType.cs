namespace VelmoranGames.Engine.Ui;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,
    /// <summary>Digits and a leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one point and a leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters and spaces, each word capitalised.</summary>
    Name,
}
