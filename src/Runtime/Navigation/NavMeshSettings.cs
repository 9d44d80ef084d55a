namespace Ledgebound.Runtime;

/// <summary>
/// How the scene's navigation mesh is built, on any object of the scene: the first one that runs when the mesh
/// is built is used, and without one the defaults below apply. Adding, removing or switching one rebuilds the
/// mesh; edits to the fields of a live one take effect at the next <see cref="NavMesh.Rebuild"/>.
/// </summary>
public sealed class NavMeshSettings : Component
{
    /// <summary>Metres an agent's centre keeps from walls and drops: the walkable area is shrunk by it.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Head room in metres an agent needs above a floor for it to be walkable.</summary>
    public float agentHeight = 2f;
    /// <summary>The highest step in metres an agent walks up or down.</summary>
    public float stepHeight = 0.4f;
    /// <summary>The steepest walkable slope in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Edge of a grid cell in metres: smaller is finer, slower to build and larger in memory.</summary>
    public float cellSize = 0.25f;
    /// <summary>Physics layers whose static colliders make up the walkable geometry.</summary>
    public int layers = LayerMask.All;
    /// <summary>How far in metres from a point off the mesh (a destination in the air or inside a wall) its nearest walkable point is looked for.</summary>
    public float searchDistance = 4f;

    // Removal switches a component off first, so this also sees settings leave with their object.
    protected internal override void RunningChanged() => Engine.Navigation.SettingsChanged();
}
