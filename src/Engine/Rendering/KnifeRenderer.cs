using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A knife: a handle below the object's origin and a pointed blade above it, both along local y, flat in local z.
/// <see cref="Renderer.Color"/> and <see cref="Renderer.Material"/> are the blade's; the handle and the guard have their own.
/// </summary>
public sealed class KnifeRenderer : Renderer
{
    private Material _handleMaterial = Material.Default;
    private Material _guardMaterial = Material.Default;
    private (float, float, float, float, float) _partsKey = (-1f, 0f, 0f, 0f, 0f);
    private Mesh? _blade, _guard, _handle;

    /// <summary>Length of the blade along +y.</summary>
    public float BladeLength { get; set; } = 3f;
    /// <summary>Width of the blade at the guard.</summary>
    public float BladeWidth { get; set; } = 0.8f;
    /// <summary>Length of the handle along −y.</summary>
    public float HandleLength { get; set; } = 1.6f;
    /// <summary>Width of the handle.</summary>
    public float HandleWidth { get; set; } = 0.45f;
    /// <summary>Thickness of blade and handle along z.</summary>
    public float Thickness { get; set; } = 0.2f;
    /// <summary>Colour of the handle.</summary>
    public Rgba HandleColor { get; set; } = new(0.45f, 0.25f, 0.1f);
    /// <summary>Colour of the guard.</summary>
    public Rgba GuardColor { get; set; } = new(0.3f, 0.3f, 0.32f);
    /// <summary>Material of the handle.</summary>
    public Material HandleMaterial { get => _handleMaterial; set => _handleMaterial = value ?? Material.Default; }
    /// <summary>Material of the guard.</summary>
    public Material GuardMaterial { get => _guardMaterial; set => _guardMaterial = value ?? Material.Default; }

    /// <summary>Blade and handle together.</summary>
    public float TotalLength => BladeLength + HandleLength;

    /// <inheritdoc/>
    protected override bool BoundsCacheable => true;
    /// <inheritdoc/>
    public override int MeshPartCount => 3;

    /// <summary>0 the blade, 1 the guard, 2 the handle.</summary>
    public override MeshPart GetMeshPart(int index)
    {
        var key = (BladeLength, BladeWidth, HandleLength, HandleWidth, Thickness);
        if (key != _partsKey || _blade is null || _guard is null || _handle is null)
        {
            _partsKey = key;
            var cache = MeshCache.Shared;
            _blade = cache.Get(new MeshKey(MeshShape.Blade, new Vector3(BladeWidth, BladeLength, Thickness)));
            _guard = cache.Get(new MeshKey(MeshShape.Box, GuardSize));
            _handle = cache.Get(new MeshKey(MeshShape.Handle, new Vector3(HandleWidth, HandleLength, Thickness * 1.4f)));
        }
        return index switch
        {
            0 => new MeshPart(_blade, Matrix4x4.Identity, Material, Color),
            1 => new MeshPart(_guard, Matrix4x4.Identity, _guardMaterial, GuardColor),
            2 => new MeshPart(_handle, Matrix4x4.CreateTranslation(0f, -HandleLength * 0.5f, 0f), _handleMaterial, HandleColor),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    private Vector3 GuardSize => new(BladeWidth * 1.35f, BladeLength * 0.06f + 0.05f, Thickness * 1.8f);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _blade = _guard = _handle = null;
    }

    /// <inheritdoc/>
    public override Bounds LocalBounds
    {
        get
        {
            var w = MathF.Max(BladeWidth, HandleWidth) * 1.3f;
            return new Bounds(new Vector3(0, (BladeLength - HandleLength) * 0.5f, 0), new Vector3(w, TotalLength, Thickness));
        }
    }
}
