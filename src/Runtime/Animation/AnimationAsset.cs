namespace Ledgebound.Runtime;

/// <summary>An animation controller's asset from content/animation: layers of named states and the parameters.</summary>
public sealed class AnimationAsset
{
    public string Name { get; init; } = "";

    /// <summary>Reads an asset file; a bad file throws <see cref="FormatException"/> naming the file and what was wrong.</summary>
    public static AnimationAsset Load(string path) => throw new NotImplementedException();
}
