using System.Numerics;
using Raylib_cs;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// Unit primitives centred on the origin (1 m along each axis), uploaded once. Triangles wind counter-clockwise
/// seen from outside, which is what raylib's back-face culling expects.
/// </summary>
internal static class MeshFactory
{
    public static Mesh Box()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Upload();
    }

    /// <summary>A wedge whose top rises from the back (-z) bottom edge to the front (+z) top edge.</summary>
    public static Mesh Ramp()
    {
        var b = new Builder();
        Vector3 bl = new(-0.5f, -0.5f, -0.5f), br = new(0.5f, -0.5f, -0.5f);
        Vector3 fl = new(-0.5f, -0.5f, 0.5f), fr = new(0.5f, -0.5f, 0.5f);
        Vector3 tl = new(-0.5f, 0.5f, 0.5f), tr = new(0.5f, 0.5f, 0.5f);
        b.Quad(bl, br, fr, fl, -Vector3.UnitY);
        b.Quad(fl, fr, tr, tl, Vector3.UnitZ);
        b.Quad(bl, tl, tr, br, Vector3.Normalize(new Vector3(0, 1, -1)));
        b.Triangle(fr, br, tr, Vector3.UnitX);
        b.Triangle(bl, fl, tl, -Vector3.UnitX);
        return b.Upload();
    }

    /// <summary>
    /// A cylinder whose side and caps share their rings of vertices: software GL pays per vertex, and this is
    /// half the count of separate quads and triangles per slice.
    /// </summary>
    public static Mesh Cylinder(int slices = 20, bool caps = true)
    {
        var b = new Builder();
        var up = new Vector3(0, 0.5f, 0);
        int side = b.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * 0.5f - up, n, new Vector2((float)i / slices, 1));
            b.Vertex(n * 0.5f + up, n, new Vector2((float)i / slices, 0));
        }
        for (int i = 0; i < slices; i++)
        {
            int s = side + i * 2;
            b.Index(s, s + 1, s + 3);
            b.Index(s, s + 3, s + 2);
        }
        if (!caps) return b.Upload();
        Cap(b, slices, up, Vector3.UnitY);
        Cap(b, slices, -up, -Vector3.UnitY);
        return b.Upload();
    }

    private static void Cap(Builder b, int slices, Vector3 centre, Vector3 normal)
    {
        int c = b.Count;
        b.Vertex(centre, normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(centre + n * 0.5f, normal, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Z * 0.5f));
        }
        for (int i = 0; i < slices; i++)
        {
            int a = c + 1 + i, d = c + 1 + (i + 1) % slices;
            // Counter-clockwise seen from outside along the cap's normal.
            if (normal.Y > 0) b.Index(c, d, a);
            else b.Index(c, a, d);
        }
    }

    public static Mesh Sphere(int rings = 12, int slices = 20) => SphereBand(rings, slices, 0f, MathF.PI);

    /// <summary>The upper (+1) or lower (-1) half of a sphere, for the ends of capsules.</summary>
    public static Mesh Hemisphere(int rings, int slices, int side) =>
        side > 0 ? SphereBand(rings, slices, 0f, MathF.PI * 0.5f) : SphereBand(rings, slices, MathF.PI * 0.5f, MathF.PI);

    /// <summary>The part of a unit-diameter sphere between two polar angles, measured from +Y.</summary>
    private static Mesh SphereBand(int rings, int slices, float fromPolar, float toPolar)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings, polar = fromPolar + v * (toPolar - fromPolar);
            for (int s = 0; s <= slices; s++)
            {
                float u = (float)s / slices, az = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az));
                b.Vertex(n * 0.5f, n, new Vector2(u, polar / MathF.PI));
            }
        }
        int row = slices + 1;
        bool northPole = fromPolar == 0f, southPole = toPolar == MathF.PI;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s, c = a + row;
                // A ring at a pole is a single point: one triangle of each pair there has no area.
                if (r > 0 || !northPole) b.Index(a, a + 1, c + 1);
                if (r < rings - 1 || !southPole) b.Index(a, c + 1, c);
            }
        return b.Upload();
    }

    /// <summary>A flat square in the XZ plane facing up (shadows).</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Upload();
    }

    private static void Face(Builder b, Vector3 normal, Vector3 u, Vector3 v)
    {
        Vector3 c = normal * 0.5f, hu = u * 0.5f, hv = v * 0.5f;
        // Wind so the face is front-facing from outside: (u x v) must point along the normal.
        if (Vector3.Dot(Vector3.Cross(u, v), normal) < 0) (hu, hv) = (hv, hu);
        b.Quad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, normal);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        public void Index(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int s = Count;
            Vertex(a, n, new Vector2(0, 1));
            Vertex(b, n, new Vector2(1, 1));
            Vertex(c, n, new Vector2(0.5f, 0));
            Index(s, s + 1, s + 2);
        }

        /// <summary>A quad a-b-c-d wound counter-clockwise seen along -n.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int s = Count;
            Vertex(a, n, new Vector2(0, 1));
            Vertex(b, n, new Vector2(1, 1));
            Vertex(c, n, new Vector2(1, 0));
            Vertex(d, n, new Vector2(0, 0));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0)
            {
                Index(s, s + 1, s + 2);
                Index(s, s + 2, s + 3);
            }
            else
            {
                Index(s, s + 2, s + 1);
                Index(s, s + 3, s + 2);
            }
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh(positions.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            Span<Vector3> p = mesh.VerticesAs<Vector3>();
            Span<Vector3> n = mesh.NormalsAs<Vector3>();
            Span<Vector2> t = mesh.TexCoordsAs<Vector2>();
            Span<ushort> ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < positions.Count; i++)
            {
                p[i] = positions[i];
                n[i] = normals[i];
                t[i] = uvs[i];
            }
            for (int i = 0; i < indices.Count; i++) ix[i] = indices[i];
            Raylib.UploadMesh(&mesh, false);
            return mesh;
        }
    }
}
