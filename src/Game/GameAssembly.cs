using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Hooks the game's components into the runtime's registry so scene files can name them.</summary>
public static class GameAssembly
{
    public static ComponentRegistry Register(ComponentRegistry registry) => registry.AddAssembly(typeof(GameAssembly).Assembly);
}
