using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>
/// An object definition from content/templates/NAME.json, parsed once and checked when first loaded, from which
/// copies are built (<see cref="Engine.Spawn"/>, or a scene entry naming the template).
/// </summary>
public sealed class Template
{
    internal Template(string name, string file, JsonElement definition)
    {
        Name = name;
        File = file;
        Definition = definition;
    }

    public string Name { get; }

    /// <summary>The template's file relative to the content folder ("templates/LandingDust.json").</summary>
    public string File { get; }

    /// <summary>The root object's definition; detached from its document so it lives as long as the template.</summary>
    internal JsonElement Definition { get; }

    public override string ToString() => Name;
}
