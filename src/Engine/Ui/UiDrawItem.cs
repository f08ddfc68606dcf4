using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>One element to draw, in draw order, with the values its parents give it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, float Alpha, Rect? Clip, bool BlocksTouches, bool Interactable, Canvas Canvas);
