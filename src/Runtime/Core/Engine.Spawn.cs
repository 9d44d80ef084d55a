using System.Numerics;

namespace Ledgebound.Runtime;

public sealed partial class Engine
{
    /// <summary>Copies a template into the scene at a position, with the template's own orientation.</summary>
    public SceneObject Spawn(Template template, Vector3 position) => throw new NotImplementedException();
}
