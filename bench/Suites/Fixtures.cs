using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Bench;

/// <summary>Small static scenes for the suites.</summary>
public static class Fixtures
{
    /// <summary>A wall across z = -1.5 behind a player at the origin, 10 m wide and 5 m high.</summary>
    public static SceneObject Wall(Engine engine)
    {
        SceneObject wall = engine.CreateObject("Wall");
        wall.Position = new Vector3(0f, 2.5f, -1.5f);
        // The size goes in before the collider goes live, so its shape is built once at the right size.
        wall.Add(new BoxCollider { size = new Vector3(10f, 5f, 0.2f) });
        return wall;
    }
}
