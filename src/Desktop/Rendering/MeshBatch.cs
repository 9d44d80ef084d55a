using System.Numerics;
using Raylib_cs;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// Gathers a frame's primitives into a few large meshes, one run per texture and tiling, transformed and
/// coloured on the CPU. Under software GL each draw call costs far more than the vertices it carries, so a
/// scene of hundreds of objects and posed figures draws in a handful of calls instead of a thousand.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    // Indices are 16-bit, so one chunk holds at most 65,535 vertices.
    private const int ChunkVertices = 65535;
    private const int ChunkIndices = ChunkVertices * 3;

    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices;
        public Texture2D Texture;
        public float Tiling;
        public int Layer;
    }

    /// <summary>Runs are drawn layer by layer; layers run from 0 to <see cref="Layers"/> - 1.</summary>
    public const int Layers = 3;

    /// <summary>The layer that what is added now goes into.</summary>
    public int Layer { get; set; }

    private readonly List<Chunk> open = new();
    // Two sets of buffers, used in turn: refilling a buffer that the last frame still draws from would make the
    // driver wait for that frame to finish.
    private readonly Stack<Chunk>[] free = { new(), new() };
    private int turn;
    private readonly List<Chunk> all = new();

    /// <summary>Draw calls of the last <see cref="Flush"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Vertices drawn by the last flush.</summary>
    public int DrawnVertices { get; private set; }

    private int gathered;

    /// <summary>Adds a copy of <paramref name="source"/> placed by <paramref name="model"/> (raylib's column layout).</summary>
    public void Add(Mesh source, in Matrix4x4 model, Color colour, Texture2D texture, float tiling)
    {
        int vertexCount = source.VertexCount, indexCount = source.TriangleCount * 3;
        Chunk chunk = ChunkFor(texture, tiling, vertexCount, indexCount);
        Matrix4x4 m = Matrix4x4.Transpose(model);
        Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;

        var srcP = new ReadOnlySpan<Vector3>(source.Vertices, vertexCount);
        var srcN = new ReadOnlySpan<Vector3>(source.Normals, vertexCount);
        var srcT = new ReadOnlySpan<Vector2>(source.TexCoords, vertexCount);
        var srcI = new ReadOnlySpan<ushort>(source.Indices, indexCount);
        var dstP = new Span<Vector3>((Vector3*)chunk.Mesh.Vertices + chunk.Vertices, vertexCount);
        var dstN = new Span<Vector3>((Vector3*)chunk.Mesh.Normals + chunk.Vertices, vertexCount);
        var dstT = new Span<Vector2>((Vector2*)chunk.Mesh.TexCoords + chunk.Vertices, vertexCount);
        var dstC = new Span<Color>((Color*)chunk.Mesh.Colors + chunk.Vertices, vertexCount);
        var dstI = new Span<ushort>(chunk.Mesh.Indices + chunk.Indices, indexCount);

        for (int i = 0; i < vertexCount; i++)
        {
            dstP[i] = Vector3.Transform(srcP[i], m);
            dstN[i] = Vector3.TransformNormal(srcN[i], normalMatrix);
        }
        srcT.CopyTo(dstT);
        dstC.Fill(colour);
        ushort baseVertex = (ushort)chunk.Vertices;
        for (int i = 0; i < indexCount; i++) dstI[i] = (ushort)(srcI[i] + baseVertex);

        chunk.Vertices += vertexCount;
        chunk.Indices += indexCount;
        gathered += vertexCount;
    }

    /// <summary>Uploads and draws every run gathered since the last flush, then starts over.</summary>
    /// <summary>With a lit shader, runs of <paramref name="white"/> draw with its plain, untextured program.</summary>
    public void Flush(Material material, LitShader? lit, Texture2D white = default)
    {
        Draws = 0;
        for (int layer = 0; layer < Layers; layer++)
            for (int i = 0; i < open.Count; i++)
                if (open[i].Layer == layer) Draw(open[i], material, lit, white);
        for (int i = 0; i < open.Count; i++)
        {
            Chunk c = open[i];
            c.Vertices = c.Indices = 0;
            free[turn].Push(c);
        }
        open.Clear();
        turn ^= 1;
        DrawnVertices = gathered;
        gathered = 0;
        Layer = 0;
    }

    private void Draw(Chunk c, Material material, LitShader? lit, Texture2D white)
    {
        if (c.Indices == 0) return;
        Raylib.UpdateMeshBuffer(c.Mesh, 0, c.Mesh.Vertices, c.Vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(c.Mesh, 1, c.Mesh.TexCoords, c.Vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(c.Mesh, 2, c.Mesh.Normals, c.Vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(c.Mesh, 3, c.Mesh.Colors, c.Vertices * sizeof(Color), 0);
        Raylib.UpdateMeshBuffer(c.Mesh, 6, c.Mesh.Indices, c.Indices * sizeof(ushort), 0);
        Mesh mesh = c.Mesh;
        mesh.TriangleCount = c.Indices / 3;
        mesh.VertexCount = c.Vertices;
        if (lit is { Valid: true })
        {
            lit.SetTiling(c.Tiling);
            material.Shader = lit.For(c.Texture, white);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = c.Texture;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Draws++;
    }

    private Chunk ChunkFor(Texture2D texture, float tiling, int vertices, int indices)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            Chunk c = open[i];
            if (c.Texture.Id == texture.Id && c.Tiling == tiling && c.Layer == Layer && c.Vertices + vertices <= ChunkVertices && c.Indices + indices <= ChunkIndices)
                return c;
        }
        Chunk chunk = free[turn].Count > 0 ? free[turn].Pop() : NewChunk();
        chunk.Texture = texture;
        chunk.Tiling = tiling;
        chunk.Layer = Layer;
        open.Add(chunk);
        return chunk;
    }

    private Chunk NewChunk()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(&mesh, true);
        var chunk = new Chunk { Mesh = mesh };
        all.Add(chunk);
        return chunk;
    }

    public void Dispose()
    {
        foreach (Chunk c in all) Raylib.UnloadMesh(c.Mesh);
        all.Clear();
        open.Clear();
        free[0].Clear();
        free[1].Clear();
    }
}
