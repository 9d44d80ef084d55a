using System.Numerics;
using Ledgebound.Desktop.Figure;
using Ledgebound.Runtime;
using Raylib_cs;
using Colour = Ledgebound.Runtime.Colour;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of a frame: sky, lit primitives and figures, round shadows, particles and, on request,
/// the debug lines. Everything goes through <see cref="ViewSpace"/> to turn our left-handed world into raylib's.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f));
    private static readonly Vector3 SunColour = new(1.0f, 0.95f, 0.85f);
    private static readonly Vector3 SkyAmbient = new(0.48f, 0.55f, 0.68f);
    private static readonly Vector3 GroundAmbient = new(0.30f, 0.27f, 0.24f);
    private const float FogDensity = 0.011f;

    private readonly LitShader lit;
    private readonly Material material;
    private readonly Material unlit;
    private readonly Mesh box, ramp, quad;
    // Round shapes at three levels of detail, picked by how large they look: software GL spends most of a
    // frame on vertices, and a far pebble needs no more than a dozen of them.
    private readonly Mesh[] spheres, cylinders, tubes, capsuleBodies, tops, bottoms;
    private const float HighDetailSize = 0.3f, MiddleDetailSize = 0.1f, LowDetailSize = 0.015f;
    // Figure parts that would cover about five pixels or less (a far figure's eyes, hands and shoulders) are
    // left out: the limbs around them carry the pose.
    private const float SmallestSize = 0.008f;
    private Vector3 eye;
    private const float LargeSize = 8f;
    private readonly TextureLibrary textures;
    private readonly FigureRenderer figures;
    private readonly ParticleRenderer particles;
    private readonly List<Visual> grounds = new();
    private readonly MeshBatch batch = new(), shadowBatch = new();
    private Camera3D camera;

    public Renderer(TextureLibrary textures, Log log)
    {
        this.textures = textures;
        lit = new LitShader();
        if (!lit.Valid) log.Warning("the lighting shader did not compile; drawing unlit colours");
        material = Raylib.LoadMaterialDefault();
        if (lit.Valid) material.Shader = lit.Shader;
        unlit = Raylib.LoadMaterialDefault();
        box = MeshFactory.Box();
        ramp = MeshFactory.Ramp();
        spheres = new[] { MeshFactory.Sphere(12, 20), MeshFactory.Sphere(7, 10), MeshFactory.Sphere(5, 8), MeshFactory.Sphere(3, 6) };
        // Capsules: an open body and two half balls (the inner halves would lie inside the body), with as many
        // slices as each other so the seams close.
        capsuleBodies = new[] { MeshFactory.Cylinder(20, caps: false), MeshFactory.Cylinder(10, caps: false), MeshFactory.Cylinder(8, caps: false) };
        tops = new[] { MeshFactory.Hemisphere(6, 20, 1), MeshFactory.Hemisphere(4, 10, 1), MeshFactory.Hemisphere(3, 8, 1) };
        bottoms = new[] { MeshFactory.Hemisphere(6, 20, -1), MeshFactory.Hemisphere(4, 10, -1), MeshFactory.Hemisphere(3, 8, -1) };
        cylinders = new[] { MeshFactory.Cylinder(20), MeshFactory.Cylinder(12), MeshFactory.Cylinder(7), MeshFactory.Cylinder(6) };
        // Figure limbs end in joints and the torso between hips and chest, so their tubes need no caps.
        tubes = new[] { MeshFactory.Cylinder(16, caps: false), MeshFactory.Cylinder(10, caps: false), MeshFactory.Cylinder(7, caps: false), MeshFactory.Cylinder(5, caps: false) };
        quad = MeshFactory.Quad();
        figures = new FigureRenderer(this);
        particles = new ParticleRenderer(textures.Get("Soft"));
    }

    /// <summary>Draw the runtime's debug lines (collider outlines among them).</summary>
    public bool ShowDebug { get; set; }

    public int DrawCalls { get; private set; }

    /// <summary>Vertices of the lit surfaces in the last frame.</summary>
    public int Vertices => batch.DrawnVertices;

    public Camera3D Camera => camera;

    /// <summary>
    /// Draw moving objects and the camera between the poses of their last two fixed ticks, at the frame's
    /// fraction of a step past the last one, instead of where the last tick left them: the fixed ticks run at
    /// 50 Hz and the display at its own rate, so without it a steady run moves on screen in uneven steps.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    // The fraction of a fixed step the frame being drawn lies past the last tick.
    private float fraction;

    /// <summary>An object's world pose as this frame draws it.</summary>
    public Pose Drawn(SceneObject o) => Interpolate ? o.DrawnWorldPose(fraction) : o.WorldPose;

    public void Draw(Engine engine, SceneWalk scene, int width, int height)
    {
        DrawCalls = 0;
        fraction = engine.Time.TickFraction;
        ViewCamera? view = scene.Camera;
        Colour sky = view?.background ?? new Colour(0.55f, 0.75f, 0.95f);
        DrawSky(sky, width, height);
        Vector3 fog = new(sky.R * 0.9f + 0.1f, sky.G * 0.9f + 0.1f, sky.B * 0.9f + 0.1f);

        Pose viewPose = view != null ? Drawn(view.Object) : default;
        camera = MakeCamera(view, viewPose);
        eye = view != null ? viewPose.Position : new Vector3(0, 6, -12);
        Rlgl.SetClipPlanes(view?.nearClipPlane ?? 0.3, view?.farClipPlane ?? 1000.0);
        Raylib.BeginMode3D(camera);
        lit.SetFrame(ViewSpace.ToRender(SunDirection), SunColour, SkyAmbient, GroundAmbient, camera.Position, fog, FogDensity);

        Span<Plane> frustum = stackalloc Plane[6];
        bool cull = view != null;
        if (cull) view!.FrustumPlanes(frustum, viewPose.Position, viewPose.Rotation);

        grounds.Clear();
        List<Visual> visuals = scene.Visuals;
        for (int i = 0; i < visuals.Count; i++)
        {
            Visual v = visuals[i];
            if (!v.castShadow && v.shape is VisualShape.Box or VisualShape.Ramp) grounds.Add(v);
        }

        for (int i = 0; i < visuals.Count; i++)
        {
            Visual v = visuals[i];
            Pose pose = Drawn(v.Object);
            Vector3 centre = pose.TransformPoint(v.center);
            Vector3 extent = Vector3.Abs(pose.Scale * v.size);
            if (cull && !Inside(frustum, centre, extent.Length() * 0.5f)) continue;
            // Characters first and the big floors and walls last, so the depth test spares the pixels of a
            // floor that something stands on: software GL spends most of a frame shading pixels.
            batch.Layer = v.castShadow ? 0 : MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) > LargeSize ? 2 : 1;
            DrawVisual(engine, v, pose, centre, extent);
        }

        batch.Flush(material, lit, textures.White);
        DrawCalls += batch.Draws;

        // Transparent passes after every opaque surface, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < visuals.Count; i++)
            if (visuals[i].castShadow) DrawShadow(visuals[i]);
        shadowBatch.Flush(unlit, null);
        DrawCalls += shadowBatch.Draws;
        particles.Draw(scene.Effects, camera, engine.Time.UnscaledFrameTime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        if (ShowDebug) DrawDebugLines(engine.DebugLines.Lines);
        Raylib.EndMode3D();
    }

    private void DrawVisual(Engine engine, Visual v, Pose pose, Vector3 centre, Vector3 extent)
    {
        Texture2D texture = textures.Get(v.texture);
        float tiling = v.texture == null ? 0f : TextureLibrary.TilingOf(v.texture.Name);
        switch (v.shape)
        {
            case VisualShape.Box:
                DrawMesh(box, ViewSpace.Model(centre, pose.Rotation, extent), v.colour, texture, tiling);
                break;
            case VisualShape.Ramp:
                DrawMesh(ramp, ViewSpace.Model(centre, pose.Rotation, extent), v.colour, texture, tiling);
                break;
            case VisualShape.Cylinder:
                DrawMesh(Cylinder(centre, extent), ViewSpace.Model(centre, pose.Rotation, extent), v.colour, texture, 0f);
                break;
            case VisualShape.Sphere:
                DrawMesh(Sphere(centre, extent), ViewSpace.Model(centre, pose.Rotation, extent), v.colour, texture, 0f);
                break;
            case VisualShape.Capsule:
                DrawCapsule(centre, pose.Rotation, extent, v.colour, texture);
                break;
            case VisualShape.Figure:
                figures.Draw(v, pose, engine.Time.UnscaledFrameTime);
                break;
        }
    }

    private void DrawCapsule(Vector3 centre, Quaternion rotation, Vector3 extent, Colour colour, Texture2D texture)
    {
        float diameter = MathF.Min(extent.X, extent.Z);
        float body = MathF.Max(extent.Y - diameter, 0f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation) * (body * 0.5f);
        int detail = Math.Min(Detail(Seen(centre, extent)), 2);
        DrawMesh(capsuleBodies[detail], ViewSpace.Model(centre, rotation, new Vector3(extent.X, body, extent.Z)), colour, texture, 0f);
        var ball = new Vector3(extent.X, diameter, extent.Z);
        DrawMesh(tops[detail], ViewSpace.Model(centre + up, rotation, ball), colour, texture, 0f);
        DrawMesh(bottoms[detail], ViewSpace.Model(centre - up, rotation, ball), colour, texture, 0f);
    }

    /// <summary>A round segment between two world points (figure limbs).</summary>
    public void DrawSegment(Vector3 from, Vector3 to, float radius, Colour colour)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length > 1e-4f)
        {
            Quaternion q = ViewSpace.FromUp(d / length);
            var size = new Vector3(radius * 2f, length, radius * 2f);
            DrawPart(tubes, (from + to) * 0.5f, q, size, colour);
        }
        // Far away the joint between two segments cannot be seen.
        if (Detail(Seen(to, new Vector3(radius * 2f))) < 3) DrawBall(to, radius, colour);
    }

    public void DrawBall(Vector3 centre, float radius, Colour colour) =>
        DrawPart(spheres, centre, Quaternion.Identity, new Vector3(radius * 2f), colour);

    public void DrawEllipsoid(Vector3 centre, Quaternion rotation, Vector3 size, Colour colour) =>
        DrawPart(spheres, centre, rotation, size, colour);

    public void DrawBlock(Vector3 centre, Quaternion rotation, Vector3 size, Colour colour) =>
        DrawMesh(box, ViewSpace.Model(centre, rotation, size), colour, textures.White, 0f);

    public void DrawTube(Vector3 centre, Quaternion rotation, Vector3 size, Colour colour) =>
        DrawPart(tubes, centre, rotation, size, colour);

    private Mesh Sphere(Vector3 centre, Vector3 size) => spheres[Math.Min(Detail(Seen(centre, size)), 2)];

    private Mesh Cylinder(Vector3 centre, Vector3 size) => cylinders[Math.Min(Detail(Seen(centre, size)), 2)];

    /// <summary>A figure's part in the detail its size on screen calls for; the smallest are left out.</summary>
    private void DrawPart(Mesh[] levels, Vector3 centre, Quaternion rotation, Vector3 size, Colour colour)
    {
        float seen = Seen(centre, size);
        if (seen < SmallestSize) return;
        DrawMesh(levels[Detail(seen)], ViewSpace.Model(centre, rotation, size), colour, textures.White, 0f);
    }

    /// <summary>The shape's largest size over its distance from the eye: roughly the angle it covers.</summary>
    private float Seen(Vector3 centre, Vector3 size) =>
        MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / MathF.Max(Vector3.Distance(centre, eye), 0.01f);

    /// <summary>0 for high detail down to 3 for the lowest.</summary>
    private static int Detail(float seen) =>
        seen > HighDetailSize ? 0 : seen > MiddleDetailSize ? 1 : seen > LowDetailSize ? 2 : 3;

    private void DrawMesh(Mesh mesh, Matrix4x4 model, Colour colour, Texture2D texture, float tiling) =>
        batch.Add(mesh, model, ToColor(colour), texture, tiling);

    private void DrawShadow(Visual v)
    {
        Pose pose = Drawn(v.Object);
        Vector3 centre = pose.TransformPoint(v.center);
        Vector3 extent = Vector3.Abs(pose.Scale * v.size);
        float feet = centre.Y - extent.Y * 0.5f;
        if (!GroundBelow(v, new Vector3(centre.X, feet, centre.Z), out float ground)) return;
        float height = MathF.Max(feet - ground, 0f);
        float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
        if (fade <= 0f) return;
        float radius = MathF.Max(extent.X, extent.Z) * (0.8f + 0.3f * (1f - fade));
        shadowBatch.Add(quad, ViewSpace.Model(new Vector3(centre.X, ground + 0.02f, centre.Z), Quaternion.Identity, new Vector3(radius * 2f, 1f, radius * 2f)),
            new Color(0, 0, 0, (int)(140 * fade)), textures.Get("Shadow"), 0f);
    }

    /// <summary>
    /// The top of the highest box or ramp below a point: shadows fall straight down onto the level's own
    /// geometry, so they need no physics query.
    /// </summary>
    private bool GroundBelow(Visual caster, Vector3 point, out float ground)
    {
        ground = float.NegativeInfinity;
        for (int i = 0; i < grounds.Count; i++)
        {
            Visual g = grounds[i];
            if (g.Object == caster.Object) continue;
            Pose pose = Drawn(g.Object);
            Vector3 extent = pose.Scale * g.size;
            if (extent.X == 0f || extent.Y == 0f || extent.Z == 0f) continue;
            Vector3 local = Vector3.Transform(point - pose.TransformPoint(g.center), Quaternion.Conjugate(pose.Rotation)) / extent;
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f) continue;
            float topLocal = g.shape == VisualShape.Ramp ? local.Z : 0.5f;
            Vector3 top = pose.TransformPoint(g.center + new Vector3(local.X, topLocal, local.Z) * g.size);
            if (top.Y <= point.Y + 0.25f && top.Y > ground) ground = top.Y;
        }
        return ground > float.NegativeInfinity;
    }

    private static void DrawDebugLines(ReadOnlySpan<DebugLine> lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            DebugLine l = lines[i];
            Raylib.DrawLine3D(ViewSpace.ToRender(l.From), ViewSpace.ToRender(l.To), ToColor(l.Colour));
        }
    }

    private static void DrawSky(Colour sky, int width, int height)
    {
        var top = new Colour(sky.R * 0.55f, sky.G * 0.7f, MathF.Min(sky.B * 1.05f, 1f));
        var horizon = new Colour(MathF.Min(sky.R * 1.15f + 0.1f, 1f), MathF.Min(sky.G * 1.1f + 0.08f, 1f), MathF.Min(sky.B + 0.05f, 1f));
        // Clearing is far cheaper than filling: only the gradient above the horizon is drawn.
        Raylib.ClearBackground(ToColor(horizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height * 3 / 5, ToColor(top), ToColor(horizon));
    }

    private static Camera3D MakeCamera(ViewCamera? view, Pose pose)
    {
        Vector3 eye = new(0, 6, -12), forward = Vector3.Normalize(new Vector3(0, -0.35f, 1)), up = Vector3.UnitY;
        float fov = 60f;
        if (view != null)
        {
            eye = pose.Position;
            forward = Maths.Forward(pose.Rotation);
            up = Maths.Up(pose.Rotation);
            fov = view.fieldOfView;
        }
        return new Camera3D(ViewSpace.ToRender(eye), ViewSpace.ToRender(eye + forward), ViewSpace.ToRender(up), fov, CameraProjection.Perspective);
    }

    private static bool Inside(ReadOnlySpan<Plane> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
            if (Vector3.Dot(planes[i].Normal, centre) + planes[i].D < -radius) return false;
        return true;
    }

    public static Color ToColor(Colour c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void Dispose()
    {
        batch.Dispose();
        shadowBatch.Dispose();
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(ramp);
        foreach (Mesh m in spheres) Raylib.UnloadMesh(m);
        foreach (Mesh m in cylinders) Raylib.UnloadMesh(m);
        foreach (Mesh m in tubes) Raylib.UnloadMesh(m);
        foreach (Mesh m in capsuleBodies) Raylib.UnloadMesh(m);
        foreach (Mesh m in tops) Raylib.UnloadMesh(m);
        foreach (Mesh m in bottoms) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(quad);
        lit.Unload();
    }
}
