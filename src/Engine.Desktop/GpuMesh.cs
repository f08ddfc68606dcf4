using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using Mesh = VelmoranGames.Engine.Rendering.Mesh;

namespace VelmoranGames.Engine.Desktop;

/// <summary>A mesh on the GPU: one vertex array with its interleaved vertex buffer and index buffer, uploaded once.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int FloatsPerVertex = 9;
    private const int GlFloat = 0x1406;

    private GpuMesh(uint vao, uint vbo, uint ibo, int indexCount)
    {
        Vao = vao;
        Vbo = vbo;
        Ibo = ibo;
        IndexCount = indexCount;
    }

    public uint Vao { get; }
    public uint Vbo { get; }
    public uint Ibo { get; }
    public int IndexCount { get; }

    public static GpuMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var data = new float[n * FloatsPerVertex];
        for (var i = 0; i < n; i++)
        {
            var o = i * FloatsPerVertex;
            var p = mesh.Positions[i];
            var nn = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            data[o + 3] = nn.X; data[o + 4] = nn.Y; data[o + 5] = nn.Z;
            data[o + 6] = uv.X; data[o + 7] = uv.Y;
            data[o + 8] = mesh.Caps[i];
        }
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ibo;
        fixed (float* d = data) vbo = Rlgl.LoadVertexBuffer(d, data.Length * sizeof(float), false);
        const int stride = FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, GlFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 1, GlFloat, false, stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* ix = mesh.Indices) ibo = Rlgl.LoadVertexBufferElement(ix, mesh.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(vao, vbo, ibo, mesh.Indices.Length);
    }

    /// <summary>Points the per-instance attributes at a range of the shared instance buffer.</summary>
    public void BindInstances(uint instanceBuffer, int firstInstance)
    {
        Rlgl.EnableVertexArray(Vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        const int stride = InstanceStream.FloatsPerInstance * sizeof(float);
        var offset = firstInstance * stride;
        for (uint a = 0; a < 5; a++)
        {
            Rlgl.SetVertexAttribute(4 + a, 4, GlFloat, false, stride, offset + (int)a * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(4 + a);
            Rlgl.SetVertexAttributeDivisor(4 + a, 1);
        }
    }

    public void Draw(int instances) => Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances);

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
        Rlgl.UnloadVertexBuffer(Ibo);
    }
}
