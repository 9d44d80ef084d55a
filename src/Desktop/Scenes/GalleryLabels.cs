/*
 * Collects captions with world positions through Add, then on each overlay pass projects them
 * through the main camera and draws each as text over a dark box. The camera is looked up once, at
 * start, and without one nothing is drawn.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Scenes;

/// <summary>Names under the figures of the pose gallery, projected through the scene's camera each frame.</summary>
public sealed class GalleryLabels : Script
{
    private readonly List<(string Text, Vector3 At)> labels = new();
    private ViewCamera? camera;

    public void Add(string text, Vector3 at) => labels.Add((text, at));

    protected override void OnStart()
    {
        camera = Engine.Find("Main Camera")?.Get<ViewCamera>();
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (camera == null) return;
        Screen screen = overlay.Screen;
        // Scales with window height: 17 pixels at 720, 25.5 at 1080.
        float size = 17f * screen.Height / 720f;
        for (int i = 0; i < labels.Count; i++)
        {
            if (!Project(camera, labels[i].At, screen, out Vector2 p)) continue;
            string text = labels[i].Text;
            // The overlay cannot measure text; this face averages a little over half its size per letter.
            float width = text.Length * size * 0.68f;
            var box = new ScreenRect(p.X - width * 0.5f - 6, p.Y - 2, width + 12, size + 6);
            overlay.DrawRectangle(box, new Colour(0.05f, 0.07f, 0.12f, 0.72f));
            overlay.DrawText(text, new Vector2(p.X - width * 0.5f, p.Y + 1), size, Colour.White);
        }
    }

    private static bool Project(ViewCamera camera, Vector3 world, Screen screen, out Vector2 point)
    {
        SceneObject o = camera.Object;
        Vector3 d = world - o.Position;
        float z = Vector3.Dot(d, o.Forward);
        point = default;
        // Points at or behind the near plane are refused; dividing by a zero or negative depth
        // would give infinite or mirrored positions.
        if (z <= camera.nearClipPlane) return false;
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Maths.Deg2Rad);
        float x = Vector3.Dot(d, o.Right) / (z * tan * screen.Aspect), y = Vector3.Dot(d, o.Up) / (z * tan);
        // Maps -1..1 to pixels with y flipped, as screen y grows downward. Points beyond the
        // screen's edges still return true.
        point = new Vector2((x + 1f) * 0.5f * screen.Width, (1f - y) * 0.5f * screen.Height);
        return true;
    }
}
