/*
 * Scrolls a line renderer's texture by lowering its offset every frame, and puts the offset back
 * to zero when disabled.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Modes;

#pragma warning disable CS8981 // the effect's name as the designers know it
/// <summary>The light sabre's blade: its light runs along the line at 2 texture repeats a second.</summary>
public class lightsaber : Component
#pragma warning restore CS8981
{
    public const float ScrollSpeed = 2f;
    public const float Wrap = 10f;

    public LineRenderer? lineRend;
    public float textureOffset;

    protected override void Awake() => lineRend ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        textureOffset -= ScrollSpeed * Time.DeltaTime;
        // Keeps the offset small: -10.5 becomes -0.5. Wrap is a whole number of repeats, so a
        // repeating texture shows no jump.
        if (textureOffset < -Wrap) textureOffset += Wrap;
        if (lineRend is not null) lineRend.Material.TextureOffset = new Vector2(textureOffset, 0f);
    }

    protected override void OnDisable()
    {
        if (lineRend is not null) lineRend.Material.TextureOffset = Vector2.Zero;
    }
}
