/*
 * Paints small procedural textures on the CPU at construction, uploads them through raylib, and
 * hands them out by name until Dispose releases them. Each name is paired with a painter, a
 * function called for every pixel that returns a packed RGBA value; Paint runs that loop and makes
 * the GPU texture. The painters here keep no state and work only from position and size, through
 * Hash, Noise, Rgba and Grey. A raylib window must be open before construction and still open at
 * Dispose, since loading and unloading textures use its graphics context.
 */
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// The textures the game names, painted at start-up. An unknown name draws as plain colour and is logged once.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "wood" misses the "Wood" entry.
    /// </summary>
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;

    public TextureLibrary(Log log)
    {
        this.log = log;
        White = Paint(4, 4, static (_, _, _, _) => 0xFFFFFFFF);
        Add("Checker", 128, 128, Checker);
        Add("Grid", 128, 128, Grid);
        Add("Wood", 256, 256, Wood);
        Add("Stone", 256, 256, Stone);
        Add("Grass", 256, 256, Grass);
        Add("LockOnBar", 256, 32, LockOnBar);
        Add("Shadow", 64, 64, ShadowDisc);
        Add("Soft", 32, 32, SoftDisc);
        Add("Ring", 128, 128, Ring);
        Add("SoundOn", 128, 128, Icons.SoundOn);
        Add("SoundOff", 128, 128, Icons.SoundOff);
        Add("VibrationOn", 128, 128, Icons.VibrationOn);
        Add("VibrationOff", 128, 128, Icons.VibrationOff);
        Add("Settings", 128, 128, Icons.Settings);
        Add("Lock", 128, 128, Icons.Lock);
        Add("Coin", 128, 128, Icons.Coin);
        Add("Hazard", 128, 128, Hazard);
        Add("Hand", 128, 128, Hand);
    }

    /// <summary>A white texel: untextured draws multiply by it.</summary>
    public Texture2D White { get; }

    /// <summary>Texture repeats per metre of world for a named texture on level geometry.</summary>
    public static float TilingOf(string name) => name switch
    {
        "Checker" => 0.5f,
        "Grid" => 0.5f,
        "Wood" => 0.35f,
        "Stone" => 0.3f,
        "Grass" => 0.12f,
        "Hazard" => 0.5f,
        _ => 0f,
    };

    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out Texture2D t)) return t;
        // HashSet.Add returns true only the first time a name goes in, so a texture asked for
        // every frame is reported once.
        if (reported.Add(name)) log.Warning($"no texture named '{name}'; drawing its colour instead");
        return White;
    }

    /// <summary>
    /// Asks without logging, unlike Get, which reports a miss.
    /// </summary>
    public bool Has(string name) => textures.ContainsKey(name);

    /// <summary>
    /// A null texture means plain colour, so it yields White with no warning.
    /// </summary>
    public Texture2D Get(Texture? texture) => texture == null ? White : Get(texture.Name);

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values) Raylib.UnloadTexture(t);
        // White is not in the table, so the loop above does not reach it.
        Raylib.UnloadTexture(White);
    }

    private delegate uint Painter(int x, int y, int w, int h);

    /// <summary>
    /// Names must be distinct: a second Add under one name would replace the entry, and Dispose
    /// could no longer reach the first texture.
    /// </summary>
    private void Add(string name, int w, int h, Painter painter) => textures[name] = Paint(w, h, painter);

    private static unsafe Texture2D Paint(int w, int h, Painter painter)
    {
        // The buffer comes from raylib's allocator because UnloadImage below frees it with
        // raylib's own; managed memory would not survive that.
        var pixels = (uint*)Raylib.MemAlloc((uint)(w * h * 4));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = painter(x, y, w, h);
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps come before the filter: raylib chooses a mipmapped filter only when the texture
        // already reports more than one level, and this call updates that count through the ref.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Pixels are packed as RGBA bytes in memory order, so a little-endian uint reads A B G R from the top.
    private static uint Rgba(float r, float g, float b, float a = 1f) =>
        (uint)(Math.Clamp(r, 0f, 1f) * 255f) | (uint)(Math.Clamp(g, 0f, 1f) * 255f) << 8 |
        (uint)(Math.Clamp(b, 0f, 1f) * 255f) << 16 | (uint)(Math.Clamp(a, 0f, 1f) * 255f) << 24;

    private static uint Grey(float v, float a = 1f) => Rgba(v, v, v, a);

    /// <summary>
    /// Repeatable pseudo-random value from 0 to 1 inclusive for a lattice point. It relies on
    /// integer overflow wrapping, so it must not run in a checked context.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Value noise from 0 to 1: hashes the four surrounding lattice points and blends them with
    /// smoothstepped fractions. Lattice indices wrap at period, so the result tiles when the
    /// texture spans exactly that many cells, as in Stone (256 / 16 = 16). Coordinates must not be
    /// negative, because % would then give negative indices.
    /// </summary>
    private static float Noise(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi % period, yi % period), b = Hash((xi + 1) % period, yi % period);
        float c = Hash(xi % period, (yi + 1) % period), d = Hash((xi + 1) % period, (yi + 1) % period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static uint Checker(int x, int y, int w, int h)
    {
        // Two by two squares per texture; at TilingOf's 0.5 repeats per metre each square is one
        // metre wide.
        bool dark = ((x / (w / 2)) + (y / (h / 2))) % 2 == 0;
        float grain = (Hash(x, y) - 0.5f) * 0.03f;
        return Grey((dark ? 0.78f : 0.96f) + grain);
    }

    private static uint Grid(int x, int y, int w, int h)
    {
        // At 128 texels a thin line falls every 32, and the first two rows and columns form the
        // heavier line where repeats meet.
        int gx = x % (w / 4), gy = y % (h / 4);
        bool major = x < 2 || y < 2, minor = gx == 0 || gy == 0;
        float v = major ? 0.62f : minor ? 0.8f : 0.95f;
        return Grey(v + (Hash(x, y) - 0.5f) * 0.02f);
    }

    private static uint Wood(int x, int y, int w, int h)
    {
        const int Planks = 4;
        int plank = y / (h / Planks);
        float u = (float)x / w, v = (float)y / h;
        float grain = MathF.Sin((u * 3f + Noise(u * 8f, v * 40f + plank * 7, 40) * 1.6f + plank) * MathF.Tau * 3f) * 0.5f + 0.5f;
        float shade = 0.86f + Hash(plank, 3) * 0.14f - grain * 0.12f;
        // Seams are the top two rows of each plank plus one end joint, shifted by 97 texels per
        // plank so that joints do not line up: at width 256 they start at x = 0, 159, 62 and 221.
        bool seam = y % (h / Planks) < 2 || (x + plank * 97) % w < 2;
        if (seam) shade *= 0.55f;
        return Rgba(0.72f * shade, 0.5f * shade, 0.3f * shade);
    }

    private static uint Stone(int x, int y, int w, int h)
    {
        // Offset rows of blocks with mortar lines and a mottled face.
        const int Rows = 4, Columns = 2;
        int bh = h / Rows, bw = w / Columns;
        int row = y / bh, shift = row % 2 == 0 ? 0 : bw / 2;
        // The modulo gives a block cut by the right edge the tone of its other half on the left:
        // in row 1, x = 200 gives 264 / 128 = 2, which wraps to 0, the same column as x = 0.
        int col = ((x + shift) / bw) % Columns;
        bool mortar = y % bh < 3 || (x + shift) % bw < 3;
        float tone = 0.72f + Hash(row, col) * 0.16f;
        float mottle = Noise(x / 16f, y / 16f, 16) * 0.18f + (Hash(x, y) - 0.5f) * 0.06f;
        float v = mortar ? 0.45f : tone + mottle - 0.09f;
        return Rgba(v * 1.0f, v * 0.97f, v * 0.92f);
    }

    private static uint Grass(int x, int y, int w, int h)
    {
        float broad = Noise(x / 32f, y / 32f, 8) * 0.5f + Noise(x / 8f, y / 8f, 32) * 0.3f;
        float blade = Hash(x, y) * 0.12f;
        // Runs from 0.66 to 1.02; Rgba clamps the small excess.
        float v = 0.78f + broad * 0.3f + blade - 0.12f;
        return Rgba(v * 0.92f, v, v * 0.85f);
    }

    private static uint LockOnBar(int x, int y, int w, int h)
    {
        // Black, opaque in the middle and fading out toward the long edges.
        float t = MathF.Abs((y + 0.5f) / h * 2f - 1f);
        // Opaque up to t = 0.6, then falling; squaring softens the tail, so t = 0.8 gives 0.5 and
        // an alpha of 0.25.
        float a = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        return Grey(0f, a * a);
    }

    private static uint SoftDisc(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // Distance 1 touches the middle of each side, so the corners clamp to zero alpha.
        float a = Math.Clamp(1f - d, 0f, 1f);
        return Rgba(1, 1, 1, a * a * (3 - 2 * a));
    }

    /// <summary>Dark in the middle with a wide soft rim, like a shadow under an overcast sun.</summary>
    private static uint ShadowDisc(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
        // Full alpha out to distance 0.45, then a smooth fall to zero at 1. The colour is white,
        // so any darkness has to come from the tint it is drawn with.
        float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.55f, 0f, 1f);
        return Rgba(1, 1, 1, a * a * (3 - 2 * a));
    }

    private static uint Ring(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // Peaks at distance 0.9 and reaches zero at 0.82 and 0.98, just inside the texture's edge.
        float a = Math.Clamp(1f - MathF.Abs(d - 0.9f) / 0.08f, 0f, 1f);
        return Rgba(1, 1, 1, a);
    }

    /// <summary>Diagonal red and pale stripes: what strands or kills a crowd member.</summary>
    private static uint Hazard(int x, int y, int w, int h)
    {
        // Stripes are 32 texels wide at 128. Moving a whole texture along adds 4 to the quotient,
        // which keeps its parity, so stripes join across repeats.
        bool red = ((x + y) / (w / 4)) % 2 == 0;
        float grain = (Hash(x, y) - 0.5f) * 0.04f;
        return red ? Rgba(0.85f + grain, 0.12f + grain, 0.1f + grain) : Rgba(0.98f + grain, 0.92f + grain, 0.8f + grain);
    }

    /// <summary>A pointing hand, the finger up, white with a dark outline on a clear ground: the tutorial hint.</summary>
    private static uint Hand(int x, int y, int w, int h)
    {
        float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
        // Distance outside the hand's shape, in texture widths: a finger, a palm and a thumb, each a rounded box.
        float d = MathF.Min(RoundBox(u, v, 0.44f, 0.30f, 0.07f, 0.24f, 0.07f), RoundBox(u, v, 0.53f, 0.68f, 0.2f, 0.17f, 0.08f));
        d = MathF.Min(d, RoundBox(u, v, 0.27f, 0.62f, 0.1f, 0.06f, 0.06f));
        // Beyond 0.03 is clear, 0 to 0.03 is the outline, and below 0 is the white fill, shaded
        // slightly darker toward the wrist.
        if (d > 0.03f) return 0;
        return d > 0f ? Rgba(0.12f, 0.12f, 0.16f) : Grey(1f - MathF.Max(0f, v - 0.5f) * 0.2f);
    }

    /// <summary>
    /// Signed distance to a rounded box, negative inside. The half sizes hx and hy include the
    /// corner radius r, so r must not exceed either. At the palm's centre, qx = -0.12 and qy =
    /// -0.09, giving -0.09 - 0.08 = -0.17, the distance to its nearest side.
    /// </summary>
    private static float RoundBox(float u, float v, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(u - cx) - hx + r, qy = MathF.Abs(v - cy) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
