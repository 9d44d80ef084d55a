namespace Ledgebound.Runtime;

/// <summary>
/// What the player presses for each input name, as the host words it ("Space", "south button"), so that a help
/// text can follow the current bindings and the device in use. The host sets the labels; a headless run has
/// none. <see cref="Version"/> grows with every change, so readers rebuild their text only then.
/// </summary>
public sealed class InputLabels
{
    private readonly Dictionary<string, string> labels = new(StringComparer.Ordinal);

    /// <summary>Grows by one whenever a label changes.</summary>
    public int Version { get; private set; }

    /// <summary>The label of an input name, or null when the host gave none.</summary>
    public string? Of(string name) => labels.TryGetValue(name, out string? text) ? text : null;

    /// <summary>Sets a label; setting the one it already has changes nothing.</summary>
    public void Set(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        if (labels.TryGetValue(name, out string? old) && old == text) return;
        labels[name] = text;
        Version++;
    }
}
