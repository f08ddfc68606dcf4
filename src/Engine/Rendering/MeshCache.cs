namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Builds each mesh the first time it is asked for and hands out the same one ever after. Meshes depend only on
/// their key, so one cache serves every scene of the process.
/// </summary>
public sealed class MeshCache
{
    /// <summary>Most meshes kept; beyond it a new size is still built but not kept (a runaway of odd sizes must not grow memory without end).</summary>
    public const int MaxMeshes = 4096;

    private readonly Dictionary<MeshKey, Mesh> _meshes = new();
    private readonly object _gate = new();

    /// <summary>The process's one cache; meshes depend only on their keys.</summary>
    public static MeshCache Shared { get; } = new();

    /// <summary>How many meshes this cache has built.</summary>
    public int BuildCount { get; private set; }
    /// <summary>The number of meshes kept.</summary>
    public int Count { get { lock (_gate) return _meshes.Count; } }

    /// <summary>The mesh of the key, built on first use.</summary>
    public Mesh Get(MeshKey key)
    {
        lock (_gate)
        {
            if (_meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = MeshBuilder.Build(key);
            mesh.Key = key;
            BuildCount++;
            if (_meshes.Count < MaxMeshes) _meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The few-triangle version of a mesh from this cache (the mesh itself when it is one already).</summary>
    public Mesh Simplified(Mesh mesh)
    {
        if (mesh.Key.Simple) return mesh;
        return mesh.Simpler ??= Get(new MeshKey(mesh.Key.Shape, mesh.Key.Size, simple: true));
    }
}
