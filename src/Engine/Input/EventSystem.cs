namespace VelmoranGames.Engine;

/// <summary>The scene's pointer-event settings; a pointer must move this many pixels before a press becomes a drag.</summary>
public sealed class EventSystem : Component
{
    public int PixelDragThreshold { get; set; } = 10;
}
