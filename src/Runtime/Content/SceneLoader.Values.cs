/*
 * Turns JSON values into the values of public fields, using reflection on the field's type.
 * SetField looks up the field; a settings group given as an object goes through FillGroup, which
 * calls SetField again for each property, and other values go to Assign. Assign picks a converter
 * by type and passes the result to a setter callback, while arrays and lists call Assign once per
 * item. References to objects and components are queued in the shared references list instead of
 * being set at once, and textures and animation assets are cached by name. The Where value carries
 * the place and the limits, and its Fail builds the exception for each rejected value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Ledgebound.Runtime;

internal sealed partial class SceneLoader
{
    /// <summary>
    /// Sets the public field <paramref name="name"/> of <paramref name="target"/>; settings groups are filled in
    /// place. A field marked <see cref="StateAttribute"/> is refused.
    /// </summary>
    private void SetField(object target, Type type, string name, JsonElement value, Where where)
    {
        // The lookup is case-sensitive and sees public instance fields alone, so a private, static
        // or differently cased name ends as an unknown field.
        FieldInfo? field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field == null) throw where.Fail("unknown field");
        if (field.IsDefined(typeof(StateAttribute))) throw where.Fail("a state field, written by the component itself; a scene cannot set it");
        Type fieldType = field.FieldType;
        // A group given as anything but an object falls through to Assign, which accepts null
        // where the type allows it and otherwise reports the mismatch.
        if (IsGroup(fieldType) && value.ValueKind == JsonValueKind.Object)
        {
            // For a struct, GetValue returns a boxed copy, so filling it leaves the field itself
            // untouched until SetValue below. For a class it is the live object, and fields the
            // file does not mention keep their values.
            object? group = field.GetValue(target);
            bool fresh = group == null;
            group ??= NewGroup(fieldType, where);
            FillGroup(group, fieldType, value, where);
            if (fresh || fieldType.IsValueType)
            {
                // Read-only is checked here because an existing class group can be filled through
                // a read-only field; only storing a new object or a struct copy needs a writable
                // one.
                if (field.IsInitOnly) throw where.Fail("the field is read-only");
                field.SetValue(target, group);
            }
            return;
        }
        if (field.IsInitOnly || field.IsLiteral) throw where.Fail("the field is read-only");
        // The limits come from this field's own attribute and replace those of the enclosing
        // field; they are null when it has none.
        Assign(value, fieldType, where with { Limits = field.GetCustomAttribute<LimitsAttribute>() }, v => field.SetValue(target, v));
    }

    private void FillGroup(object group, Type type, JsonElement value, Where where)
    {
        // Each level adds its name to the place, so a field height inside a group jumping is
        // reported as jumping.height.
        foreach (JsonProperty p in Properties(value, where.File, where.ObjectPath, where.Field))
            SetField(group, type, p.Name, p.Value, where.Inner("." + p.Name));
    }

    private static object NewGroup(Type type, Where where)
    {
        try
        {
            // Activator wraps an exception from the constructor in a TargetInvocationException,
            // hence the unwrapping below to show the real cause.
            return Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            throw where.Fail($"{type.Name}'s constructor failed: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>
    /// Converts <paramref name="v"/> to <paramref name="type"/> and hands it to <paramref name="set"/>, at once,
    /// or for a reference to another object once the whole scene is built.
    /// </summary>
    private void Assign(JsonElement v, Type type, Where where, Action<object?> set)
    {
        // The order of the tests matters. String comes before the null test, so null is refused
        // for a string; the null test comes before the reference types, so null clears those
        // instead of failing as a bad path. Groups come last, after the types with a notation of
        // their own.
        if (type == typeof(bool)) set(Bool(v, where));
        else if (type == typeof(int)) set(Int(v, where));
        else if (type == typeof(long)) set(Long(v, where));
        else if (type == typeof(float)) set(Float(v, where));
        else if (type == typeof(double)) set(Double(v, where));
        else if (type == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw where.Fail($"expected a string, got {ContentFile.Show(v)}");
            set(v.GetString());
        }
        else if (type.IsEnum) set(EnumValue(v, type, where));
        else if (type == typeof(Vector2)) { Vector3 x = Vector(v, 2, where); set(new Vector2(x.X, x.Y)); }
        else if (type == typeof(Vector3)) set(Vector(v, 3, where));
        else if (type == typeof(Quaternion)) set(Maths.Euler(Vector(v, 3, where)));
        else if (type == typeof(Colour)) set(ColourValue(v, where));
        else if (v.ValueKind == JsonValueKind.Null && !type.IsValueType && IsReferenceLike(type)) set(null);
        else if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw where.Fail($"expected an object path, got {ContentFile.Show(v)}");
            // The object named by the path may not exist yet, so the setter is kept with the path
            // and type and runs after this method has returned.
            references.Add(new PendingReference(v.GetString()!, type, where, set));
        }
        else if (type == typeof(Texture)) set(TextureValue(v, where));
        else if (type == typeof(AnimationAsset)) set(AnimationValue(v, where));
        else if (type == typeof(Template))
        {
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw where.Fail($"expected a template name, got {ContentFile.Show(v)}");
            set(LoadTemplate(v.GetString()!, where.File, where.ObjectPath, where.Field));
        }
        else if (type.IsArray && type.GetArrayRank() == 1) set(ArrayValue(v, type.GetElementType()!, where));
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) set(ListValue(v, type, where));
        else if (IsGroup(type))
        {
            if (v.ValueKind != JsonValueKind.Object) throw where.Fail($"expected an object with the fields of {type.Name}, got {ContentFile.Show(v)}");
            object group = NewGroup(type, where);
            FillGroup(group, type, v, where);
            set(group);
        }
        else throw where.Fail($"a {type.Name} field cannot be set from a scene file");
    }

    /// <summary>
    /// These are the types for which a JSON null is accepted as a value. Arrays, lists and groups
    /// are not among them, so null there is an error.
    /// </summary>
    private static bool IsReferenceLike(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Texture)
        || type == typeof(AnimationAsset) || type == typeof(Template);

    /// <summary>A settings group: a class or struct of our own assemblies that the file fills field by field.</summary>
    private bool IsGroup(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsAbstract || type.IsInterface) return false;
        // Components and assets are set by name or path and a Colour by an array, so none may be
        // filled field by field.
        if (typeof(Component).IsAssignableFrom(type) || IsReferenceLike(type) || type == typeof(Colour)) return false;
        if (!ownAssemblies.Contains(type.Assembly) && type.Assembly != typeof(Component).Assembly) return false;
        // A struct can be created without a declared constructor; a class needs a public
        // parameterless one for NewGroup.
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    private static void CheckLength(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expected an array, got {ContentFile.Show(v)}");
        // The length is checked before the callers create their array or add items, so an
        // oversized one fails early.
        if (v.GetArrayLength() > MaxArrayItems) throw where.Fail($"an array of {v.GetArrayLength()} items, more than the cap of {MaxArrayItems}");
    }

    private Array ArrayValue(JsonElement v, Type element, Where where)
    {
        CheckLength(v, where);
        Array array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            // Each setter needs its own copy of the index, because a queued reference runs after
            // the loop. With three items, a captured i would by then be 3 for all of them.
            int at = i++;
            Assign(item, element, where.Inner($"[{at}]"), x => array.SetValue(x, at));
        }
        return array;
    }

    private IList ListValue(JsonElement v, Type listType, Where where)
    {
        CheckLength(v, where);
        Type element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        // Adding null to a list of a value type through IList throws, so such lists get a boxed
        // default as the placeholder.
        object? empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            int at = i++;
            // The slot must exist before Assign, as the setter writes by index, and for a queued
            // reference it does so only later. The placeholder also keeps the following items at
            // their own positions.
            list.Add(empty);
            Assign(item, element, where.Inner($"[{at}]"), x => list[at] = x);
        }
        return list;
    }

    private static bool Bool(JsonElement v, Where where) =>
        v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw where.Fail($"expected true or false, got {ContentFile.Show(v)}"),
        };

    private static double Double(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw where.Fail($"expected a number, got {ContentFile.Show(v)}");
        // A number too large for a double, such as 1e999, can be parsed as infinity, so success
        // alone is not enough.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d)) throw where.Fail($"not a finite number: {ContentFile.Show(v)}");
        return Limited(d, v, where);
    }

    private static float Float(JsonElement v, Where where)
    {
        double d = Double(v, where);
        float f = (float)d;
        // A number can be finite as a double yet overflow the cast: 1e39 becomes infinity as a
        // float. Limits were already checked on the double, before rounding.
        if (!float.IsFinite(f)) throw where.Fail($"out of range for a 32-bit float: {ContentFile.Show(v)}");
        return f;
    }

    private static int Int(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw where.Fail($"expected an integer, got {ContentFile.Show(v)}");
        // Fractions such as 1.5 and values beyond the range such as 3000000000 both fail here;
        // nothing is rounded or wrapped.
        if (!v.TryGetInt32(out int i)) throw where.Fail($"expected a 32-bit integer, got {ContentFile.Show(v)}");
        Limited(i, v, where);
        return i;
    }

    private static long Long(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw where.Fail($"expected an integer, got {ContentFile.Show(v)}");
        if (!v.TryGetInt64(out long l)) throw where.Fail($"expected a 64-bit integer, got {ContentFile.Show(v)}");
        // The limits are compared in double, but the exact long is returned.
        Limited(l, v, where);
        return l;
    }

    private static double Limited(double d, JsonElement v, Where where)
    {
        // A field without limits accepts any value. The invariant culture keeps the decimal point
        // in the message the same on every machine.
        if (where.Limits != null && !where.Limits.Allows(d))
            throw where.Fail(string.Create(CultureInfo.InvariantCulture, $"{ContentFile.Show(v)} is outside the limits {where.Limits.Min} to {where.Limits.Max}"));
        return d;
    }

    private static object EnumValue(JsonElement v, Type type, Where where)
    {
        string[] names = Enum.GetNames(type);
        // The exact name is matched first because Enum.Parse alone would also take numbers such as
        // "1" and comma-separated names.
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0) return Enum.Parse(type, v.GetString()!);
        throw where.Fail($"expected one of {string.Join(", ", names)}, got {ContentFile.Show(v)}");
    }

    private static Vector3 Vector(JsonElement v, int count, Where where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw where.Fail($"expected an array of {count} numbers, got {ContentFile.Show(v)}");
        // There is room for three numbers whatever the count; with a count of 2 the caller for
        // Vector2 reads X and Y and ignores Z.
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            xyz[i] = Float(item, where.Inner($"[{i}]"));
            i++;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static Colour ColourValue(JsonElement v, Where where)
    {
        // A value that is not an array counts as length 0, so it gets the same message as a wrong
        // length.
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
        if (n is not (3 or 4)) throw where.Fail($"expected [r, g, b] or [r, g, b, a], got {ContentFile.Show(v)}");
        // Alpha starts at 1, so [r, g, b] gives an opaque colour and a fourth number overwrites
        // it.
        Span<float> rgba = stackalloc float[4] { 0, 0, 0, 1 };
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            rgba[i] = Float(item, where.Inner($"[{i}]"));
            i++;
        }
        return new Colour(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    private Texture TextureValue(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw where.Fail($"expected a texture name, got {ContentFile.Show(v)}");
        string name = v.GetString()!;
        // Fields naming the same texture share one Texture object, created at the first mention.
        if (!textures.TryGetValue(name, out Texture? t)) textures[name] = t = new Texture(name);
        return t;
    }

    private AnimationAsset AnimationValue(JsonElement v, Where where)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw where.Fail($"expected an animation asset name, got {ContentFile.Show(v)}");
        string name = v.GetString()!;
        // A name found here skips the path check and the disk, and its fields share one asset.
        if (animations.TryGetValue(name, out AnimationAsset? cached)) return cached;
        string file = "animation/" + name + ".json";
        string full = ContentFile.Resolve(content, file) ?? throw where.Fail($"{file}: the path leaves the content folder");
        if (!File.Exists(full)) throw where.Fail($"no such animation asset ({file})");
        AnimationAsset asset;
        try
        {
            asset = AnimationAsset.Load(full);
        }
        catch (FormatException e)
        {
            // The asset names its file by its full path; the scene's message names it inside the content folder.
            throw where.Fail(e.Message.Replace(full, file, StringComparison.Ordinal));
        }
        // Stored only after a successful load, so a failed asset never enters the cache.
        animations[name] = asset;
        return asset;
    }
}
