using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>
/// The component types scene files may name: public, non-abstract components of registered assemblies of
/// our own, by their type's name. A file never names an arbitrary .NET type.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    /// <summary>The runtime's own components; the game adds its assembly at start-up.</summary>
    public static ComponentRegistry Default { get; } = new ComponentRegistry().AddAssembly(typeof(Component).Assembly);

    public IReadOnlyDictionary<string, Type> Types => types;

    public ComponentRegistry AddAssembly(Assembly assembly)
    {
        lock (types)
        {
            foreach (Type t in assembly.GetExportedTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (types.TryGetValue(t.Name, out Type? existing) && existing != t)
                    throw new InvalidOperationException($"two component types are named {t.Name}: {existing.FullName} and {t.FullName}");
                types[t.Name] = t;
            }
        }
        return this;
    }

    public bool TryGet(string name, out Type type)
    {
        lock (types) return types.TryGetValue(name, out type!);
    }
}
