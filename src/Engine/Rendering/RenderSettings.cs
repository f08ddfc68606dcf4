namespace VelmoranGames.Engine.Rendering;

/// <summary>Scene-wide look settings for game code.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Of(EngineRuntime.Current.Scene);

    public static Rgba AmbientLight { get => World.AmbientLight; set => World.AmbientLight = value; }
    public static float ShadowDistance { get => World.ShadowDistance; set => World.ShadowDistance = value; }
}
