using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using Mesh = VelmoranGames.Engine.Rendering.Mesh;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// A mesh on the GPU, uploaded once as a run of <see cref="Copies"/> copies, each vertex carrying the number of its
/// copy. One draw of n copies draws n objects: the shader reads each copy's matrix and colour from the frame's
/// instance texture. (Hardware instancing costs a software GL a fixed price per instance; copies cost nothing extra.)
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int FloatsPerVertex = 10;
    private const int GlFloat = 0x1406;
    private const int MaxCopies = 64;

    private GpuMesh(uint vao, uint vbo, uint ibo, int indexCount, int capIndexCount, int copies)
    {
        Vao = vao;
        Vbo = vbo;
        Ibo = ibo;
        IndexCount = indexCount;
        CapIndexCount = capIndexCount;
        Copies = copies;
    }

    /// <summary>The drawer's count of draws when this mesh was last drawn or uploaded (for evicting the ones long unused).</summary>
    public long LastUsed { get; set; }

    public uint Vao { get; }
    public uint Vbo { get; }
    public uint Ibo { get; }
    /// <summary>Indices of one copy.</summary>
    public int IndexCount { get; }
    /// <summary>Indices of one copy's cap triangles (end grain); the rest are its sides.</summary>
    public int CapIndexCount { get; }
    public int SideIndexCount => IndexCount - CapIndexCount;
    public int Copies { get; }

    public static GpuMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var copies = Math.Clamp(ushort.MaxValue / Math.Max(1, n), 1, MaxCopies);
        // the staging arrays go back to the pool once the GL has its copy: an upload in play allocates nothing
        var dataLength = n * FloatsPerVertex * copies;
        var data = System.Buffers.ArrayPool<float>.Shared.Rent(dataLength);
        // the index buffer holds every copy's triangles in order, then every copy's sides, then every copy's caps:
        // a textured draw takes sides and caps apart so each fragment samples one texture, not both
        var src = mesh.Indices;
        var capIndices = 0;
        for (var k = 0; k + 2 < src.Length; k += 3)
            if (IsCap(mesh, src, k)) capIndices += 3;
        var sideIndices = src.Length - capIndices;
        var total = src.Length * copies;
        var indexLength = total * 2;
        var indices = System.Buffers.ArrayPool<ushort>.Shared.Rent(indexLength);
        for (var c = 0; c < copies; c++)
        {
            for (var i = 0; i < n; i++)
            {
                var o = (c * n + i) * FloatsPerVertex;
                var p = mesh.Positions[i];
                var nn = mesh.Normals[i];
                var uv = mesh.Uvs[i];
                data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
                data[o + 3] = nn.X; data[o + 4] = nn.Y; data[o + 5] = nn.Z;
                data[o + 6] = uv.X; data[o + 7] = uv.Y;
                data[o + 8] = mesh.Caps[i];
                data[o + 9] = c;
            }
            for (var k = 0; k < src.Length; k++) indices[c * src.Length + k] = (ushort)(src[k] + c * n);
            int side = total + c * sideIndices, cap = total + copies * sideIndices + c * capIndices;
            for (var k = 0; k + 2 < src.Length; k += 3)
            {
                ref var at = ref IsCap(mesh, src, k) ? ref cap : ref side;
                for (var v = 0; v < 3; v++) indices[at++] = (ushort)(src[k + v] + c * n);
            }
        }
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ibo;
        fixed (float* d = data) vbo = Rlgl.LoadVertexBuffer(d, dataLength * sizeof(float), false);
        const int stride = FloatsPerVertex * sizeof(float);
        Attribute(0, 3, stride, 0);
        Attribute(1, 3, stride, 3);
        Attribute(2, 2, stride, 6);
        Attribute(3, 1, stride, 8);
        Attribute(4, 1, stride, 9);
        fixed (ushort* ix = indices) ibo = Rlgl.LoadVertexBufferElement(ix, indexLength * sizeof(ushort), false);
        System.Buffers.ArrayPool<float>.Shared.Return(data);
        System.Buffers.ArrayPool<ushort>.Shared.Return(indices);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(vao, vbo, ibo, src.Length, capIndices, copies);
    }

    private static bool IsCap(Mesh mesh, ushort[] indices, int k) =>
        mesh.Caps[indices[k]] + mesh.Caps[indices[k + 1]] + mesh.Caps[indices[k + 2]] >= 1.5f;

    private static void Attribute(uint index, int size, int stride, int offsetFloats)
    {
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Draws <paramref name="count"/> objects starting at <paramref name="first"/> in the instance texture, a run of copies at a time.</summary>
    public int Draw(int first, int count, int baseLocation, MeshRange range = MeshRange.All)
    {
        var (offset, perCopy) = range switch
        {
            MeshRange.Sides => (IndexCount * Copies, SideIndexCount),
            MeshRange.Caps => ((IndexCount + SideIndexCount) * Copies, CapIndexCount),
            _ => (0, IndexCount),
        };
        if (perCopy == 0 || count <= 0) return 0;
        Rlgl.EnableVertexArray(Vao);
        var calls = 0;
        for (var done = 0; done < count; done += Copies)
        {
            var n = Math.Min(Copies, count - done);
            var start = first + done;
            Rlgl.SetUniform(baseLocation, &start, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DrawVertexArrayElements(offset, n * perCopy, null);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
        Rlgl.UnloadVertexBuffer(Ibo);
    }
}

/// <summary>Which triangles of a mesh a draw takes.</summary>
internal enum MeshRange
{
    All,
    Sides,
    Caps,
}
