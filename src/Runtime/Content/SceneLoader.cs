using System.Reflection;
using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>
/// Builds detached scene objects from content files: a scene (<c>{ "objects": [...] }</c>), or one object
/// definition (an included file, a template). Components are created by registered type name only; their
/// public fields are set by name. References between objects are resolved once everything is built, so a
/// file may point at objects defined after it or in other included files. Any fault stops the build with one
/// <see cref="SceneFileException"/>; the caller then drops everything built so far.
/// </summary>
internal sealed partial class SceneLoader
{
    /// <summary>Objects built between two progress reports of an asynchronous load.</summary>
    public const int ObjectsPerStep = 32;

    /// <summary>The most objects one build may make, includes and templates counted in.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>The deepest an object may lie below its root, through includes and templates, and the deepest templates may name templates.</summary>
    public const int MaxNesting = 64;

    /// <summary>The most items an array or list field may hold.</summary>
    public const int MaxArrayItems = 10_000;

    /// <summary>The most components one object may carry.</summary>
    public const int MaxComponents = 64;

    /// <summary>The farthest a position may lie from the origin along any axis, in metres, and the largest scale.</summary>
    public const float MaxCoordinate = 1_000_000f, MaxScale = 10_000f;

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children",
    };

    private readonly Engine engine;
    private readonly ContentLibrary content;
    private readonly ComponentRegistry registry;
    private readonly HashSet<Assembly> ownAssemblies = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<PendingReference> references = new();
    private readonly List<string> fileChain = new();
    private readonly Dictionary<string, JsonDocument> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationAsset> animations = new(StringComparer.Ordinal);
    private int knownObjects = 1;
    private int builtObjects;
    private float progress;

    public SceneLoader(Engine engine)
    {
        this.engine = engine;
        content = engine.Content;
        registry = engine.Registry;
        foreach (Type t in registry.Types.Values) ownAssemblies.Add(t.Assembly);
    }

    /// <summary>The roots built by <see cref="BuildScene"/>, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Builds the scene file <paramref name="file"/> (relative to the content folder) step by step, yielding
    /// the progress (below 0.9) after each parsed file and each chunk of objects. When the enumeration ends,
    /// <see cref="Roots"/> holds the finished scene with every reference resolved.
    /// </summary>
    public IEnumerable<float> BuildScene(string file)
    {
        try
        {
            // A scene file given by its full path is read where it lies; its includes and templates come from the content folder.
            JsonDocument doc = Path.IsPathFullyQualified(file) ? ContentFile.ParseAt(file, file) : ContentFile.Parse(content, file);
            documents[file] = doc;
            JsonElement top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new SceneFileException(file, null, null, $"a scene is a JSON object with \"objects\", got {ContentFile.Show(top)}");
            JsonElement objects = default;
            foreach (JsonProperty p in Properties(top, file, null, null))
            {
                if (p.Name != "objects") throw new SceneFileException(file, null, null, $"unknown key \"{p.Name}\" (a scene has only \"objects\")");
                objects = p.Value;
            }
            if (objects.ValueKind != JsonValueKind.Array) throw new SceneFileException(file, null, null, $"\"objects\" must be an array, got {ContentFile.Show(objects)}");
            fileChain.Add(file);
            knownObjects = Math.Max(1, CountObjects(objects));
            yield return Report(0.1f);

            int index = 0;
            foreach (JsonElement def in objects.EnumerateArray())
            {
                foreach (float p in BuildObject(def, null, file, null, index++)) yield return p;
            }
            fileChain.RemoveAt(fileChain.Count - 1);
            yield return Report(0.85f);
            ResolveReferences(null, validateOnly: false);
        }
        finally
        {
            foreach (JsonDocument d in documents.Values) d.Dispose();
            documents.Clear();
        }
    }

    /// <summary>
    /// Builds one detached copy of a template. References inside it resolve within the copy first, then (unless
    /// <paramref name="validateOnly"/>) among the live objects; a check build skips references it cannot see.
    /// </summary>
    public SceneObject BuildTemplate(Template template, bool validateOnly)
    {
        try
        {
            fileChain.Add(template.File);
            var scope = new TemplateScope(NameOf(template.Definition, template.File));
            foreach (float _ in BuildDefinition(template.Definition, template.File, null, scope, default, null, null)) { }
            fileChain.RemoveAt(fileChain.Count - 1);
            ResolveReferences(scope, validateOnly);
            return roots[0];
        }
        finally
        {
            foreach (JsonDocument d in documents.Values) d.Dispose();
            documents.Clear();
        }
    }

    // ---- objects ----

    /// <summary>An entry of an "objects" or "children" array: a definition, an include or a template.</summary>
    private IEnumerable<float> BuildObject(JsonElement entry, SceneObject? parent, string file, TemplateScope? scope, int index)
    {
        string where = parent == null ? $"objects[{index}]" : $"{parent.PathName}/children[{index}]";
        if (entry.ValueKind != JsonValueKind.Object) throw new SceneFileException(file, where, null, $"an object definition must be a JSON object, got {ContentFile.Show(entry)}");
        bool include = entry.TryGetProperty("include", out JsonElement includeValue);
        bool template = entry.TryGetProperty("template", out JsonElement templateValue);
        if (include && template) throw new SceneFileException(file, where, null, "an entry is either an include or a template, not both");
        if (!include && !template)
        {
            foreach (float p in BuildDefinition(entry, file, parent, scope, default, null, null)) yield return p;
            yield break;
        }

        string key = include ? "include" : "template";
        JsonElement value = include ? includeValue : templateValue;
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw new SceneFileException(file, where, key, $"expected a file name, got {ContentFile.Show(value)}");
        string name = value.GetString()!;
        string baseFile;
        JsonElement definition;
        TemplateScope? baseScope = scope;
        if (include)
        {
            baseFile = name.Replace('\\', '/');
            if (fileChain.Contains(baseFile)) throw new SceneFileException(file, where, key, "include cycle: " + string.Join(" -> ", fileChain) + " -> " + baseFile);
            if (!documents.TryGetValue(baseFile, out JsonDocument? doc))
            {
                try
                {
                    doc = ContentFile.Parse(content, baseFile);
                }
                catch (SceneFileException e) when (e.File == baseFile && e.ObjectPath == null)
                {
                    throw new SceneFileException(file, where, key, $"{baseFile}: {e.Problem}");
                }
                documents[baseFile] = doc;
            }
            definition = doc.RootElement;
            if (definition.ValueKind != JsonValueKind.Object)
                throw new SceneFileException(baseFile, null, null, $"an included file holds one object definition, got {ContentFile.Show(definition)}");
            knownObjects += CountDefinition(definition) - 1;
            yield return Report(progress);
        }
        else
        {
            Template t = LoadTemplate(name, file, where, key);
            baseFile = t.File;
            if (fileChain.Contains(baseFile)) throw new SceneFileException(file, where, key, "template cycle: " + string.Join(" -> ", fileChain) + " -> " + baseFile);
            definition = t.Definition;
            baseScope = new TemplateScope(NameOf(definition, baseFile)) { Outer = scope };
            knownObjects += CountDefinition(definition) - 1;
        }

        fileChain.Add(baseFile);
        foreach (float p in BuildDefinition(definition, baseFile, parent, baseScope, entry, file, scope)) yield return p;
        fileChain.RemoveAt(fileChain.Count - 1);
    }

    /// <summary>
    /// Builds an object from its definition, then applies the overrides of the include or template entry
    /// (when <paramref name="overrideFile"/> is set) on top: its keys replace the definition's, its components
    /// fill the object's component of the same type (or are added), its children are added.
    /// </summary>
    private IEnumerable<float> BuildDefinition(JsonElement def, string file, SceneObject? parent, TemplateScope? scope, JsonElement overrides, string? overrideFile, TemplateScope? overrideScope)
    {
        string name = NameOf(def, file);
        if (overrideFile != null && overrides.TryGetProperty("name", out JsonElement overriddenName))
            name = StringValue(overriddenName, overrideFile, parent, "name");

        if (builtObjects >= MaxObjects)
            throw new SceneFileException(file, parent?.PathName, null, $"more than {MaxObjects} objects in one build (includes and templates counted in)");
        if (parent != null && Depth(parent) >= MaxNesting - 1)
            throw new SceneFileException(file, parent.PathName, null, $"objects nested deeper than {MaxNesting} levels");
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.SetParentRaw(parent);
            parent.AttachChild(o);
        }
        else
        {
            roots.Add(o);
        }
        if (scope != null && scope.Root == null) scope.Root = o;
        builtObjects++;

        foreach (float p in ApplyDefinition(o, def, file, scope, merge: false)) yield return p;
        if (overrideFile != null)
        {
            // Keys of the entry beside "include"/"template" belong to the file that wrote them.
            foreach (float p in ApplyDefinition(o, overrides, overrideFile, overrideScope, merge: true)) yield return p;
        }
        if (builtObjects % ObjectsPerStep == 0) yield return Report(progress);
    }

    private IEnumerable<float> ApplyDefinition(SceneObject o, JsonElement def, string file, TemplateScope? scope, bool merge)
    {
        JsonElement components = default, children = default;
        foreach (JsonProperty p in Properties(def, file, o.PathName, null))
        {
            switch (p.Name)
            {
                case "name":
                    break;
                case "include":
                case "template":
                    if (!merge) throw new SceneFileException(file, o.PathName, p.Name, "an included or template file cannot itself be an include or template entry");
                    break;
                case "tag":
                    o.Tag = StringValue(p.Value, file, o, "tag");
                    break;
                case "layer":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int layer) || layer < 0 || layer > 31)
                        throw new SceneFileException(file, o.PathName, "layer", $"expected an integer from 0 to 31, got {ContentFile.Show(p.Value)}");
                    o.Layer = layer;
                    break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new SceneFileException(file, o.PathName, "active", $"expected true or false, got {ContentFile.Show(p.Value)}");
                    o.SetActiveRaw(p.Value.GetBoolean());
                    break;
                case "position":
                    o.LocalPosition = Vector(p.Value, 3, new Where(file, o.PathName, "position", null, PositionLimits));
                    break;
                case "rotation":
                    o.LocalRotation = Maths.Euler(Vector(p.Value, 3, new Where(file, o.PathName, "rotation", null)));
                    break;
                case "scale":
                    o.LocalScale = Vector(p.Value, 3, new Where(file, o.PathName, "scale", null, ScaleLimits));
                    break;
                case "components":
                    components = p.Value;
                    break;
                case "children":
                    children = p.Value;
                    break;
                default:
                    throw new SceneFileException(file, o.PathName, null, $"unknown key \"{p.Name}\"");
            }
        }

        if (components.ValueKind != JsonValueKind.Undefined)
        {
            if (components.ValueKind != JsonValueKind.Array) throw new SceneFileException(file, o.PathName, "components", $"expected an array, got {ContentFile.Show(components)}");
            if (o.Components.Count + components.GetArrayLength() > MaxComponents)
                throw new SceneFileException(file, o.PathName, "components", $"more than {MaxComponents} components on one object");
            foreach (JsonElement c in components.EnumerateArray()) AddComponent(o, c, file, scope, merge);
        }
        if (children.ValueKind != JsonValueKind.Undefined)
        {
            if (children.ValueKind != JsonValueKind.Array) throw new SceneFileException(file, o.PathName, "children", $"expected an array, got {ContentFile.Show(children)}");
            int index = 0;
            foreach (JsonElement child in children.EnumerateArray())
                foreach (float p in BuildObject(child, o, file, scope, index++)) yield return p;
        }
    }

    private void AddComponent(SceneObject o, JsonElement entry, string file, TemplateScope? scope, bool merge)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new SceneFileException(file, o.PathName, "components", $"a component must be a JSON object, got {ContentFile.Show(entry)}");
        if (!entry.TryGetProperty("type", out JsonElement typeValue) || typeValue.ValueKind != JsonValueKind.String)
            throw new SceneFileException(file, o.PathName, "components", "a component needs a \"type\" naming its type");
        string typeName = typeValue.GetString()!;
        if (!registry.TryGet(typeName, out Type type)) throw new SceneFileException(file, o.PathName, typeName, $"unknown component type \"{typeName}\"");

        Component? component = null;
        if (merge)
            foreach (Component existing in o.Components)
                if (existing.GetType() == type) { component = existing; break; }
        bool added = component != null;
        if (component == null)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                throw new SceneFileException(file, o.PathName, typeName, "its constructor failed: " + (e.InnerException ?? e).Message);
            }
        }

        foreach (JsonProperty p in Properties(entry, file, o.PathName, typeName))
        {
            if (p.Name == "type") continue;
            var where = new Where(file, o.PathName, typeName + "." + p.Name, scope);
            if (p.Name == "enabled" && type.GetField("enabled", BindingFlags.Public | BindingFlags.Instance) == null)
            {
                component.Enabled = Bool(p.Value, where);
                continue;
            }
            SetField(component, type, p.Name, p.Value, where);
        }
        if (!added) o.Add(component);
    }

    // ---- references ----

    private void ResolveReferences(TemplateScope? liveScope, bool validateOnly)
    {
        foreach (PendingReference r in references)
        {
            SceneObject? target = Find(r.Path, r.Where.Scope);
            if (target == null && liveScope != null && !validateOnly) target = engine.Find(r.Path);
            if (target == null)
            {
                if (validateOnly && liveScope != null) continue;
                throw new SceneFileException(r.Where.File, r.Where.ObjectPath, r.Where.Field, $"no object at \"{r.Path}\"");
            }
            if (r.Type == typeof(SceneObject))
            {
                r.Set(target);
                continue;
            }
            Component? found = null;
            foreach (Component c in target.Components)
                if (r.Type.IsInstanceOfType(c)) { found = c; break; }
            if (found == null) throw new SceneFileException(r.Where.File, r.Where.ObjectPath, r.Where.Field, $"\"{r.Path}\" has no {r.Type.Name}");
            r.Set(found);
        }
        references.Clear();
    }

    /// <summary>
    /// A path written inside a template looks in its own copy first (from the template's root, by the root's
    /// name in the template file), then in the enclosing templates, then among the scene's roots and the
    /// objects kept across loads.
    /// </summary>
    private SceneObject? Find(string path, TemplateScope? scope)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string rest = slash < 0 ? "" : path[(slash + 1)..];
        for (TemplateScope? s = scope; s != null; s = s.Outer)
        {
            if (s.Root == null || s.RootName != first) continue;
            SceneObject? found = rest.Length == 0 ? s.Root : s.Root.Find(rest);
            if (found != null) return found;
        }
        foreach (SceneObject r in roots)
        {
            if (r.Name != first) continue;
            SceneObject? found = rest.Length == 0 ? r : r.Find(rest);
            if (found != null) return found;
        }
        foreach (SceneObject r in engine.Roots)
        {
            if (!r.KeptAcrossLoads || r.Name != first) continue;
            SceneObject? found = rest.Length == 0 ? r : r.Find(rest);
            if (found != null) return found;
        }
        return null;
    }

    // ---- helpers ----

    private Template LoadTemplate(string name, string file, string? objectPath, string field)
    {
        // A template's first load checks it by building it, which loads the templates it names: a chain of
        // templates is a chain of nested loads, held to the nesting cap before the stack is.
        if (engine.TemplateNesting >= MaxNesting && !engine.IsTemplateLoaded(name))
            throw new SceneFileException(file, objectPath, field, $"templates nested deeper than {MaxNesting} levels");
        try
        {
            return engine.LoadTemplate(name);
        }
        catch (SceneFileException e) when (e.ObjectPath == null && e.File == Engine.TemplateFile(name))
        {
            throw new SceneFileException(file, objectPath, field, $"template \"{name}\": {e.Problem} ({e.File})");
        }
    }

    private static int Depth(SceneObject o)
    {
        int depth = 0;
        for (SceneObject? p = o.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    private float Report(float value)
    {
        float building = 0.1f + 0.75f * Math.Min(1f, builtObjects / (float)Math.Max(1, knownObjects));
        progress = Math.Min(0.85f, Math.Max(progress, Math.Max(value, building)));
        return progress;
    }

    private static string NameOf(JsonElement def, string file)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("name", out JsonElement n)) return "Object";
        if (n.ValueKind != JsonValueKind.String) throw new SceneFileException(file, null, "name", $"expected a string, got {ContentFile.Show(n)}");
        return n.GetString()!;
    }

    private static string StringValue(JsonElement v, string file, SceneObject? o, string key)
    {
        if (v.ValueKind != JsonValueKind.String) throw new SceneFileException(file, o?.PathName, key, $"expected a string, got {ContentFile.Show(v)}");
        return v.GetString()!;
    }

    /// <summary>The properties of a JSON object, refusing a key written twice (the second would silently win).</summary>
    private static List<JsonProperty> Properties(JsonElement obj, string file, string? objectPath, string? field)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new SceneFileException(file, objectPath, field == null ? p.Name : field + "." + p.Name, "the key is written twice");
            list.Add(p);
        }
        return list;
    }

    private static int CountObjects(JsonElement array)
    {
        int n = 0;
        foreach (JsonElement e in array.EnumerateArray()) n += CountDefinition(e);
        return n;
    }

    private static int CountDefinition(JsonElement def)
    {
        if (def.ValueKind != JsonValueKind.Object) return 1;
        int n = 1;
        if (def.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array) n += CountObjects(children);
        return n;
    }

    private static readonly LimitsAttribute PositionLimits = new(-MaxCoordinate, MaxCoordinate), ScaleLimits = new(-MaxScale, MaxScale);

    /// <summary>Where a value was written, for messages and for resolving its references; the limits of its field, if any.</summary>
    private readonly record struct Where(string File, string ObjectPath, string Field, TemplateScope? Scope, LimitsAttribute? Limits = null)
    {
        public SceneFileException Fail(string problem) => new(File, ObjectPath, Field, problem);

        public Where Inner(string suffix) => this with { Field = Field + suffix };
    }

    private sealed record PendingReference(string Path, Type Type, Where Where, Action<object?> Set);

    /// <summary>The copy of a template being built: its root, and the root's name as the template file writes it.</summary>
    private sealed class TemplateScope
    {
        public TemplateScope(string rootName) => RootName = rootName;

        public string RootName { get; }
        public SceneObject? Root { get; set; }
        public TemplateScope? Outer { get; set; }
    }
}
