namespace Ledgebound.Runtime;

/// <summary>
/// A scene being loaded in the background, a chunk per frame. <see cref="Progress"/> reaches 0.9 exactly when
/// everything but the activation is done; the load then waits for <see cref="AllowActivation"/>, and on
/// activation (at the end of a frame) the old scene goes, the new one becomes live, and <see cref="IsDone"/>
/// turns true with the progress at 1.
/// </summary>
public sealed class SceneLoading
{
    internal SceneLoading(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    /// <summary>The scene's place in the build list, or -1 for a scene file outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>From 0 to 0.9 while the files are parsed and the objects built; 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false, a finished load holds at 0.9 and the current scene keeps running.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Why the load will never finish (a bad file, an unknown scene, a later load replacing it), or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The scene's file: relative to the content folder, or a full path for a scene file given by its path.</summary>
    internal string File { get; set; } = "";

    internal SceneLoader? Loader { get; set; }
    internal IEnumerator<float>? Steps { get; set; }
    internal bool Built { get; set; }
    internal bool Immediate { get; set; }
}
