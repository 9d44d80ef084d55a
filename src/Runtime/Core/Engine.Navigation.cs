namespace Ledgebound.Runtime;

public sealed partial class Engine
{
    private NavMesh? navigation;

    /// <summary>The scene's navigation mesh, made on first use so scenes without agents pay nothing for it.</summary>
    public NavMesh Navigation => navigation ??= new NavMesh(this);

    /// <summary>A static collider went into or out of the world or moved: the mesh over it is out of date.</summary>
    internal void NavigationColliderChanged(Collider c) => navigation?.ColliderChanged(c);

    /// <summary>A scene became live: its mesh is built now if it has agents, else on first use.</summary>
    internal void NavigationSceneLoaded(IReadOnlyList<SceneObject> roots) => navigation?.SceneLoaded(roots);

    private void DrawNavigation() => navigation?.DrawDebug();
}
