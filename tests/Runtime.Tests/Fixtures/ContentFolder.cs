using Ledgebound.Runtime;

namespace Ledgebound.Tests;

/// <summary>A throw-away content folder for scene files written by a test, and an engine that reads it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ledgebound-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative"/> (below the content folder) and returns this folder.</summary>
    public ContentFolder With(string relative, string text)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A scene of the given objects (the inside of the "objects" array).</summary>
    public ContentFolder Scene(string name, string objects) => With($"scenes/{name}.json", "{ \"objects\": [ " + objects + " ] }");

    public Engine Engine() => new(new EngineOptions
    {
        Content = new ContentLibrary(Root),
        Registry = new ComponentRegistry().AddAssembly(typeof(Component).Assembly).AddAssembly(typeof(ContentFolder).Assembly),
    });

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
