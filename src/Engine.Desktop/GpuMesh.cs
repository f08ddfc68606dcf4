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

    private GpuMesh(uint vao, uint vbo, uint ibo, int indexCount, int copies)
    {
        Vao = vao;
        Vbo = vbo;
        Ibo = ibo;
        IndexCount = indexCount;
        Copies = copies;
    }

    public uint Vao { get; }
    public uint Vbo { get; }
    public uint Ibo { get; }
    /// <summary>Indices of one copy.</summary>
    public int IndexCount { get; }
    public int Copies { get; }

    public static GpuMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var copies = Math.Clamp(ushort.MaxValue / Math.Max(1, n), 1, MaxCopies);
        var data = new float[n * FloatsPerVertex * copies];
        var indices = new ushort[mesh.Indices.Length * copies];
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
            for (var k = 0; k < mesh.Indices.Length; k++) indices[c * mesh.Indices.Length + k] = (ushort)(mesh.Indices[k] + c * n);
        }
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ibo;
        fixed (float* d = data) vbo = Rlgl.LoadVertexBuffer(d, data.Length * sizeof(float), false);
        const int stride = FloatsPerVertex * sizeof(float);
        Attribute(0, 3, stride, 0);
        Attribute(1, 3, stride, 3);
        Attribute(2, 2, stride, 6);
        Attribute(3, 1, stride, 8);
        Attribute(4, 1, stride, 9);
        fixed (ushort* ix = indices) ibo = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(vao, vbo, ibo, mesh.Indices.Length, copies);
    }

    private static void Attribute(uint index, int size, int stride, int offsetFloats)
    {
        Rlgl.SetVertexAttribute(index, size, GlFloat, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Draws <paramref name="count"/> objects starting at <paramref name="first"/> in the instance texture, a run of copies at a time.</summary>
    public int Draw(int first, int count, int baseLocation)
    {
        Rlgl.EnableVertexArray(Vao);
        var calls = 0;
        for (var done = 0; done < count; done += Copies)
        {
            var n = Math.Min(Copies, count - done);
            var start = first + done;
            Rlgl.SetUniform(baseLocation, &start, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DrawVertexArrayElements(0, n * IndexCount, null);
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
