/*
 * Computes icons one pixel at a time: each public method takes a pixel's position in a w by h
 * image and returns its packed colour. It hands Paint a static lambda, and Paint maps the pixel's
 * centre into the unit square, runs the lambda there and packs the result with Rgba. The lambdas
 * measure signed distances, turn them into coverage with Cover and join shapes by taking the
 * larger coverage. Nothing is kept between calls, so pixels can be computed in any order.
 */
using System.Numerics;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// The interface's icons, painted from distances to simple shapes in a unit square (x right, y down), with a
/// one-pixel soft edge: the sound and vibration switches, the settings gear, the lock of a closed level, and the
/// coin.
/// </summary>
internal static class Icons
{
    private static readonly Vector3 Ink = new(1f, 1f, 1f);
    private static readonly Vector3 Strike = new(1f, 0.35f, 0.3f);

    public static uint SoundOn(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        float a = Speaker(p, px);
        // Two sound waves to the right of the cone.
        Vector2 d = p - new Vector2(0.42f, 0.5f);
        // Abs folds the lower half onto the upper, so one test limits the waves to 0.8 radians
        // either side of the axis.
        float angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
        if (d.X > 0 && angle < 0.8f)
        {
            float r = d.Length();
            // Abs around a radius turns a disc into a band: this one runs from 0.185 to 0.255.
            a = MathF.Max(a, Cover(MathF.Abs(r - 0.22f) - 0.035f, px));
            a = MathF.Max(a, Cover(MathF.Abs(r - 0.36f) - 0.035f, px));
        }
        return (Ink, a);
    });

    public static uint SoundOff(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        float cross = MathF.Max(Cover(Segment(p, new(0.62f, 0.36f), new(0.86f, 0.64f)) - 0.045f, px), Cover(Segment(p, new(0.86f, 0.36f), new(0.62f, 0.64f)) - 0.045f, px));
        float speaker = Speaker(p, px);
        // Blending by the cross's coverage keeps its soft edge from showing a hard colour step
        // over the speaker.
        return cross > 0f ? (Vector3.Lerp(Ink, Strike, cross), MathF.Max(cross, speaker)) : (Ink, speaker);
    });

    public static uint VibrationOn(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        float a = Phone(p, px);
        // Shake marks on both sides.
        for (int side = -1; side <= 1; side += 2)
        {
            // The inner marks fall at x 0.23 and 0.77, the outer ones 0.1 further out.
            float cx = 0.5f + side * 0.27f;
            a = MathF.Max(a, Cover(Segment(p, new(cx, 0.36f), new(cx, 0.64f)) - 0.03f, px));
            a = MathF.Max(a, Cover(Segment(p, new(cx + side * 0.1f, 0.42f), new(cx + side * 0.1f, 0.58f)) - 0.03f, px));
        }
        return (Ink, a);
    });

    public static uint VibrationOff(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        float slash = Cover(Segment(p, new(0.2f, 0.82f), new(0.8f, 0.18f)) - 0.045f, px);
        float phone = Phone(p, px);
        return slash > 0f ? (Vector3.Lerp(Ink, Strike, slash), MathF.Max(slash, phone)) : (Ink, phone);
    });

    public static uint Settings(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        // A gear: a ring of eight teeth around a hub with a hole.
        Vector2 d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        // The cosine peaks eight times a turn, one per tooth. Eight is a whole number, so the jump
        // in Atan2 from pi to -pi leaves no seam.
        float tooth = MathF.Cos(angle * 8f) > 0.25f ? 0.36f : 0.27f;
        float gear = Cover(r - tooth, px);
        float hole = Cover(r - 0.11f, px);
        return (Ink, gear * (1f - hole));
    });

    public static uint Lock(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        var metal = new Vector3(0.96f, 0.82f, 0.35f);
        // Only the ring's upper part is drawn. Its cut at y 0.5 lies below the body's top edge,
        // 0.68 - 0.22 = 0.46, so the body covers the ends.
        float shackle = p.Y < 0.5f ? Cover(MathF.Abs(Vector2.Distance(p, new(0.5f, 0.42f)) - 0.19f) - 0.06f, px) : 0f;
        float body = Cover(RoundedBox(p - new Vector2(0.5f, 0.68f), new(0.3f, 0.22f), 0.06f), px);
        float hole = Cover(Vector2.Distance(p, new(0.5f, 0.65f)) - 0.06f, px);
        float a = MathF.Max(shackle, body);
        Vector3 c = Vector3.Lerp(metal, new Vector3(0.3f, 0.22f, 0.1f), hole * body);
        // A dark rim keeps the lock readable on a light button.
        float rim = MathF.Max(Cover(RoundedBox(p - new Vector2(0.5f, 0.68f), new(0.34f, 0.26f), 0.08f), px),
            p.Y < 0.52f ? Cover(MathF.Abs(Vector2.Distance(p, new(0.5f, 0.42f)) - 0.19f) - 0.1f, px) : 0f);
        // Where the lock has coverage, its colour takes the rim's alpha too, so no gap opens
        // between metal and rim.
        return a > 0.01f ? (c, MathF.Max(a, rim)) : (new Vector3(0.15f, 0.1f, 0.05f), rim * 0.8f);
    });

    public static uint Coin(int x, int y, int w, int h) => Paint(x, y, w, h, static (p, px) =>
    {
        float r = Vector2.Distance(p, new(0.5f, 0.5f));
        // The disc alone sets the alpha; ring and shine only change the colour within it.
        float disc = Cover(r - 0.46f, px);
        float ring = Cover(MathF.Abs(r - 0.33f) - 0.03f, px);
        float shine = Cover(Vector2.Distance(p, new(0.38f, 0.36f)) - 0.08f, px);
        var gold = new Vector3(1f, 0.78f, 0.2f);
        Vector3 c = Vector3.Lerp(gold, new Vector3(0.8f, 0.52f, 0.1f), ring);
        c = Vector3.Lerp(c, new Vector3(1f, 0.95f, 0.7f), shine * 0.8f);
        return (c, disc);
    });

    private static float Speaker(Vector2 p, float px)
    {
        float body = Cover(Box(p - new Vector2(0.24f, 0.5f), new(0.08f, 0.11f)), px);
        // The cone widens from the body to the right.
        float t = Math.Clamp((p.X - 0.3f) / 0.2f, 0f, 1f);
        // Half the cone's height grows from 0.11, matching the body, at x 0.3 to 0.29 at x 0.5.
        float half = 0.11f + 0.18f * t;
        float cone = p.X >= 0.3f && p.X <= 0.5f ? Cover(MathF.Abs(p.Y - 0.5f) - half, px) : 0f;
        return MathF.Max(body, cone);
    }

    private static float Phone(Vector2 p, float px)
    {
        float outer = RoundedBox(p - new Vector2(0.5f, 0.5f), new(0.15f, 0.3f), 0.05f);
        float outline = Cover(MathF.Abs(outer) - 0.03f, px);
        float button = Cover(Vector2.Distance(p, new(0.5f, 0.72f)) - 0.03f, px);
        return MathF.Max(outline, button);
    }

    private delegate (Vector3 Colour, float Alpha) Shape(Vector2 p, float pixel);

    private static uint Paint(int x, int y, int w, int h, Shape shape)
    {
        // Adding 0.5 samples the pixel's centre. Both w and h must be above zero, and the soft
        // edge is measured in pixel widths.
        var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
        (Vector3 c, float a) = shape(p, 1f / w);
        return Rgba(c.X, c.Y, c.Z, a);
    }

    /// <summary>Coverage of a shape at a signed distance (negative inside), fading over about one pixel.</summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float Box(Vector2 p, Vector2 half)
    {
        Vector2 d = Vector2.Abs(p) - half;
        // The first term is the distance outside, the second the negative depth inside. With half
        // (0.08, 0.11), the centre gives -0.08 and (0.1, 0) gives 0.02.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Shrinking the box first keeps its outer size at half once the radius is added back.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping to the ends gives the stroke round caps; a and b must differ, as their squared
        // distance is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Red goes in the lowest byte and alpha in the highest. The clamps keep a channel from
    /// spilling into its neighbour, and the casts round down, so 0.5 becomes 127.
    /// </summary>
    private static uint Rgba(float r, float g, float b, float a) =>
        (uint)(Math.Clamp(r, 0f, 1f) * 255f) | (uint)(Math.Clamp(g, 0f, 1f) * 255f) << 8 |
        (uint)(Math.Clamp(b, 0f, 1f) * 255f) << 16 | (uint)(Math.Clamp(a, 0f, 1f) * 255f) << 24;
}
