/*
 * Binds a textual path to a live component once, then reads it by reflection each frame.
 * TraceFile.Open calls Resolve for each requested name and writes Headers, and TraceFile.Write
 * calls Write for each row. Columns ties these together: it decides which types are accepted, how
 * many headers there are and how many empty cells stand in for a missing value, so rows and header
 * stay aligned.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>
/// One traced value, named OBJECT/COMPONENT.field[.field...]: a public field or property of a component (any
/// type whose name is COMPONENT) on the object at the path, read once per frame into CSV cells.
/// </summary>
internal sealed class Watch
{
    /// <summary>
    /// The instance found by Resolve, read for the whole life of the watch; the path is not looked
    /// up again.
    /// </summary>
    private readonly object component;
    private readonly MemberInfo[] members;
    private readonly Type valueType;

    private Watch(string name, object component, MemberInfo[] members, Type valueType)
    {
        Name = name;
        this.component = component;
        this.members = members;
        this.valueType = valueType;
    }

    public string Name { get; }

    /// <summary>The watch named <paramref name="name"/> in the live scene; on null, <paramref name="error"/> says why.</summary>
    public static Watch? Resolve(Engine engine, string name, out string error)
    {
        error = "";
        // "Level/Player/Mover.velocity.X" splits at the last slash and the first dot after it:
        // object "Level/Player", component "Mover", members "velocity" and "X". Dots in earlier
        // object names therefore do no harm.
        int slash = name.LastIndexOf('/');
        int dot = slash < 0 ? -1 : name.IndexOf('.', slash);
        if (slash <= 0 || dot < 0 || dot == name.Length - 1)
        {
            error = $"--watch {name}: expected OBJECT/COMPONENT.field";
            return null;
        }
        string objectPath = name[..slash], componentName = name[(slash + 1)..dot];
        SceneObject? target = engine.Find(objectPath);
        if (target == null)
        {
            error = $"--watch {name}: no object at \"{objectPath}\"";
            return null;
        }
        Component? component = null;
        // Compares the exact runtime type name, so a base class name does not match; with several
        // of one type the first is taken.
        foreach (Component c in target.Components)
            if (c.GetType().Name == componentName) { component = c; break; }
        if (component == null)
        {
            error = $"--watch {name}: \"{objectPath}\" has no {componentName}";
            return null;
        }
        var members = new List<MemberInfo>();
        Type type = component.GetType();
        foreach (string part in name[(dot + 1)..].Split('.'))
        {
            // Looks members up on the declared type of the previous step, not on the value's
            // runtime type, and is case-sensitive. A field wins over a property.
            MemberInfo? m = (MemberInfo?)type.GetField(part, BindingFlags.Public | BindingFlags.Instance)
                ?? type.GetProperty(part, BindingFlags.Public | BindingFlags.Instance);
            // An indexer or a property without a getter cannot be read by name alone, so it is
            // reported as missing.
            if (m is PropertyInfo p && (p.GetIndexParameters().Length > 0 || p.GetMethod == null)) m = null;
            if (m == null)
            {
                error = $"--watch {name}: {type.Name} has no public field or property \"{part}\"";
                return null;
            }
            members.Add(m);
            type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
        }
        if (Columns(type) == 0)
        {
            error = $"--watch {name}: a {type.Name} cannot be traced (numbers, booleans and vectors can)";
            return null;
        }
        return new Watch(name, component, members.ToArray(), type);
    }

    /// <summary>The CSV column names: the watch's name, or NAME.x, NAME.y(, NAME.z) for a vector.</summary>
    public IEnumerable<string> Headers()
    {
        int n = Columns(valueType);
        if (n == 1)
        {
            yield return Name;
            yield break;
        }
        yield return Name + ".x";
        yield return Name + ".y";
        if (n == 3) yield return Name + ".z";
    }

    /// <summary>Appends this frame's cells, each preceded by a comma; empty cells when a field on the way is null.</summary>
    public void Write(TextWriter csv)
    {
        // Follows the members from the component anew each frame, so objects replaced along the
        // way are picked up. The accepted final types are all value types, so null can only come
        // from an earlier step.
        object? value = component;
        foreach (MemberInfo m in members)
        {
            if (value == null) break;
            value = m is FieldInfo f ? f.GetValue(value) : ((PropertyInfo)m).GetValue(value);
        }
        CultureInfo c = CultureInfo.InvariantCulture;
        switch (value)
        {
            case null:
                // One comma per column keeps later watches under their headers: a Vector3 leaves
                // ",,,".
                for (int i = 0; i < Columns(valueType); i++) csv.Write(',');
                break;
            // Must come before IConvertible, which bool also implements and which would write
            // "True" for 1.
            case bool b:
                csv.Write(b ? ",1" : ",0");
                break;
            case Vector2 v:
                // The invariant culture keeps the decimal point; a decimal comma would split one
                // number into two cells.
                csv.Write(string.Create(c, $",{v.X},{v.Y}"));
                break;
            case Vector3 v:
                csv.Write(string.Create(c, $",{v.X},{v.Y},{v.Z}"));
                break;
            case IConvertible number:
                csv.Write(',');
                csv.Write(number.ToString(c));
                break;
        }
    }

    /// <summary>
    /// Zero means not traceable. A type added here also needs a matching case in Write, and Headers
    /// knows only one, two or three columns.
    /// </summary>
    private static int Columns(Type t)
    {
        if (t == typeof(bool) || (t.IsPrimitive && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr)) || t == typeof(decimal)) return 1;
        if (t == typeof(Vector2)) return 2;
        if (t == typeof(Vector3)) return 3;
        return 0;
    }
}
