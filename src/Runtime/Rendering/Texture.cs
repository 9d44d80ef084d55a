namespace Ledgebound.Runtime;

/// <summary>
/// An image known by name. The desktop shell generates the pixels for each name it knows; headless, a
/// texture is just its name and size.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width = 64, int height = 64)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => Name;
}
