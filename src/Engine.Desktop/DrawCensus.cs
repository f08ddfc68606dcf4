namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// What the last frame drew, counted by the drawer as it drew it: the 3D view's objects, triangles and draw calls
/// (lit pass and shadow pass), the UI's items and text glyphs, and the quality it drew at. A bench draws the same
/// counts with plain raylib calls to compare frame times.
/// </summary>
public readonly record struct DrawCensus
{
    /// <summary>Objects drawn in the lit pass (every camera, UI boxes included).</summary>
    public int Meshes { get; init; }
    public int Triangles { get; init; }
    public int DrawCalls { get; init; }
    /// <summary>Whether the lit pass sampled a shadow map this frame.</summary>
    public bool Shadowed { get; init; }
    /// <summary>Whether the shadow map was drawn this frame (it is kept while nothing that casts or the sun moved).</summary>
    public bool ShadowRedrawn { get; init; }
    public int ShadowTriangles { get; init; }
    public int ShadowDrawCalls { get; init; }
    public int ShadowMapSize { get; init; }
    /// <summary>UI items drawn (boxes, images, texts).</summary>
    public int UiItems { get; init; }
    /// <summary>Characters of UI and world texts drawn.</summary>
    public int Glyphs { get; init; }
    /// <summary>Particles, trail and line segments.</summary>
    public int EffectQuads { get; init; }
    /// <summary>The 3D view's own size in pixels (smaller than the view at a low quality).</summary>
    public int WorldWidth { get; init; }
    public int WorldHeight { get; init; }
    public int ViewWidth { get; init; }
    public int ViewHeight { get; init; }
    public QualityLevel Quality { get; init; }
}
