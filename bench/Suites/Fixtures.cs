using Ledgebound.Runtime;

namespace Ledgebound.Bench;

/// <summary>Small static scenes for the suites.</summary>
public static class Fixtures
{
    /// <summary>A wall across z = -1.5 behind a player at the origin, 10 m wide and 5 m high.</summary>
    public static SceneObject Wall(Engine engine)
    {
        // Filled in once the physics colliders land.
        throw new NotImplementedException();
    }
}
