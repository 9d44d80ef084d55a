namespace Ledgebound.Runtime;

/// <summary>Where the game's data lives: content/ with scenes/, levels/, templates/, animation/ and replays/.</summary>
public sealed class ContentLibrary
{
    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>content/ beside the program, or the nearest content/ above the working folder; an empty library when none exists.</summary>
    public static ContentLibrary Locate()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentLibrary(beside);
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return new ContentLibrary(candidate);
        }
        return new ContentLibrary(beside);
    }
}
