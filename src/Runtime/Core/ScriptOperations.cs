using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>
/// Which operations of a script a scene's button or a delayed call by name may reach: a public instance
/// operation that the script's own classes declare (never one inherited from <see cref="Script"/>,
/// <see cref="Component"/> or object), returning nothing, taking nothing (or, for a button, one integer), and
/// not one of the entry points the runtime calls itself. Anything else would let a file drive the runtime.
/// </summary>
public static class ScriptOperations
{
    private static readonly HashSet<string> EntryPoints = new(StringComparer.Ordinal)
    {
        nameof(Script.OnCreate), nameof(Script.OnEnabled), nameof(Script.OnDisabled), nameof(Script.OnStart),
        nameof(Script.OnTick), nameof(Script.OnFixedTick), nameof(Script.OnLateTick), nameof(Script.OnOverlay),
        nameof(Script.OnTriggerContact), nameof(Script.OnCapsuleContact), nameof(Script.OnBodyContact),
        nameof(Component.Attach), nameof(Component.Detach), nameof(Component.RunningChanged),
    };

    /// <summary>
    /// The operation <paramref name="name"/> of <paramref name="type"/> that the rule allows, one taking an
    /// integer first when <paramref name="takesInteger"/>; null with the reason in <paramref name="refused"/>.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, bool takesInteger, out string refused)
    {
        refused = "";
        if (EntryPoints.Contains(name))
        {
            refused = $"'{name}' is an entry point the runtime calls itself";
            return null;
        }
        MethodInfo? found = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            if (!Allowed(m, takesInteger, out string why))
            {
                if (refused.Length == 0) refused = why;
                continue;
            }
            // An operation taking an integer wins over one taking nothing, as a button passes its argument.
            if (found == null || m.GetParameters().Length > found.GetParameters().Length) found = m;
        }
        if (found == null && refused.Length == 0)
            refused = $"{type.Name} has no public operation '{name}'" + (takesInteger ? " taking nothing or one integer" : " taking nothing");
        if (found != null) refused = "";
        return found;
    }

    private static bool Allowed(MethodInfo m, bool takesInteger, out string why)
    {
        why = "";
        Type? declaring = m.DeclaringType;
        if (declaring == null || !declaring.IsSubclassOf(typeof(Script)))
        {
            why = $"'{m.Name}' belongs to {declaring?.Name ?? "nothing"}, not to the script's own class";
            return false;
        }
        if (m.IsSpecialName || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
        {
            why = $"'{m.Name}' is not an operation that returns nothing";
            return false;
        }
        ParameterInfo[] ps = m.GetParameters();
        bool fits = ps.Length == 0 || (takesInteger && ps.Length == 1 && ps[0].ParameterType == typeof(int));
        if (!fits) why = $"'{m.Name}' takes {(takesInteger ? "other than nothing or one integer" : "arguments")}";
        return fits;
    }
}
