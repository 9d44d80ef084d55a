/*
 * Tries the candidate paths in order, keeps the first face that loads and falls back to raylib's
 * built-in font. Loading creates a texture, so the window must be open before construction and
 * still open at Dispose.
 */
using Raylib_cs;

namespace Ledgebound.Desktop.Ui;

/// <summary>The interface font: a bold sans face from the system when there is one, else raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    private readonly bool loaded;

    public Fonts()
    {
        foreach (string path in Candidates)
        {
            if (!File.Exists(path)) continue;
            Font f = Raylib.LoadFontEx(path, 64, null, 0);
            if (f.Texture.Id == 0) continue;
            // Done before the copy to Main, because Font is a struct and the call updates the
            // texture's mipmap count in f.
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Main = f;
            loaded = true;
            return;
        }
        Main = Raylib.GetFontDefault();
    }

    public Font Main { get; }

    public void Dispose()
    {
        // The default font belongs to raylib, so only a loaded one is released.
        if (loaded) Raylib.UnloadFont(Main);
    }
}
