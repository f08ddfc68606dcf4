namespace VelmoranGames.Engine.Rendering;

/// <summary>Scene-wide look settings for game code.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Of(EngineRuntime.Current.Scene);

    public static Rgba AmbientLight { get => World.AmbientLight; set => World.AmbientLight = value; }
    internal const float DefaultShadowDistance = 100f;

    public static float ShadowDistance { get; set; } = DefaultShadowDistance;
}
