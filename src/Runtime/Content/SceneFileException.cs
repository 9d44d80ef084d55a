namespace Ledgebound.Runtime;

/// <summary>
/// A scene, level or template file that cannot be built. The message is one line naming the file (relative to
/// the content folder), the object path, the field and what was wrong.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string? objectPath, string? field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    public string? ObjectPath { get; }

    /// <summary>The component type and field ("PlayerController.jumping.numberAndHeightOfJumps[1]"), or null.</summary>
    public string? Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        string text = file;
        if (!string.IsNullOrEmpty(objectPath)) text += ": " + objectPath;
        if (!string.IsNullOrEmpty(field)) text += ": " + field;
        return text + ": " + problem;
    }
}
