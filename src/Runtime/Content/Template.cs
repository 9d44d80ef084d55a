namespace Ledgebound.Runtime;

/// <summary>A scene object kept as data in content/templates, copied into the scene by <see cref="Engine.Spawn"/>.</summary>
public sealed class Template
{
    public string Name { get; init; } = "";
}
