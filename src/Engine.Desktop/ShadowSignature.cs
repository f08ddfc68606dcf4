using System.Numerics;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// What a shadow map was last drawn from: the sun's box and every caster (its mesh and world matrix, in drawing
/// order). The map is drawn again only when one of them differs; most frames in the hub and between throws nothing
/// that casts moved.
/// </summary>
internal sealed class ShadowSignature
{
    private object[] _meshes = new object[64];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int _count;
    private int _at;
    private Matrix4x4 _light;
    private int _size;
    private bool _valid;
    private bool _changed;

    /// <summary>Starts comparing this frame's casters with the last drawn ones.</summary>
    public void Begin(in Matrix4x4 light, int mapSize)
    {
        _changed = !_valid || light != _light || mapSize != _size;
        _light = light;
        _size = mapSize;
        _at = 0;
    }

    public void Add(object mesh, in Matrix4x4 world)
    {
        if (_at == _matrices.Length)
        {
            Array.Resize(ref _matrices, _at * 2);
            Array.Resize(ref _meshes, _at * 2);
        }
        if (_at >= _count || !ReferenceEquals(_meshes[_at], mesh) || _matrices[_at] != world)
        {
            _changed = true;
            _meshes[_at] = mesh;
            _matrices[_at] = world;
        }
        _at++;
    }

    /// <summary>True when the map must be drawn again (and the signature now holds this frame's casters).</summary>
    public bool End()
    {
        if (_at != _count) _changed = true;
        // meshes past the end are not kept alive
        for (var i = _at; i < _count; i++) _meshes[i] = null!;
        _count = _at;
        _valid = true;
        return _changed;
    }

    /// <summary>Forgets the last drawing (the map's contents were lost or another picture was drawn into it).</summary>
    public void Invalidate() => _valid = false;
}
