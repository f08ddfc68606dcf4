namespace VelmoranGames.Engine.Ui;

/// <summary>One laid-out line: where it starts in the text, how many characters, its width and its top (0 = first line's top, growing down).</summary>
public readonly record struct TextLine(int StartIndex, int Length, float Width, float Top, float Height);
