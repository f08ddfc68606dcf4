namespace VelmoranGames.Engine.Rendering;

/// <summary>Scene-wide look settings for game code.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Of(EngineRuntime.Current.Scene);

    /// <summary>Ambient light of the current scene.</summary>
    public static Rgba AmbientLight { get => World.AmbientLight; set => World.AmbientLight = value; }
    /// <summary>How far from the camera the sun's shadows reach in the current scene.</summary>
    public static float ShadowDistance { get => World.ShadowDistance; set => World.ShadowDistance = value; }
}
