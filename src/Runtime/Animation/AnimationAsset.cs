using System.Text.Json;

namespace Ledgebound.Runtime;

public enum AnimationParameterType
{
    Float,
    Bool,
}

/// <summary>A named parameter of an animation asset with its starting value (a bool starts as 0 or 1).</summary>
public sealed record AnimationParameter(string Name, AnimationParameterType Type, float Default);

/// <summary>A state of a layer: a clip of <see cref="Length"/> seconds that loops or holds its last pose.</summary>
public sealed record AnimationState(string Name, float Length, bool Loop);

/// <summary>A layer of states; its first state is where it starts.</summary>
public sealed class AnimationLayer
{
    private readonly Dictionary<string, int> indexByName;

    internal AnimationLayer(string name, AnimationState[] states)
    {
        Name = name;
        States = states;
        indexByName = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++) indexByName[states[i].Name] = i;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationState> States { get; }

    /// <summary>Index of the state with the name, or -1.</summary>
    public int IndexOf(string state) => indexByName.TryGetValue(state, out int i) ? i : -1;
}

/// <summary>An animation controller's asset from content/animation: layers of named states and the parameters.</summary>
public sealed class AnimationAsset
{
    /// <summary>Asset files are small; anything larger is not one.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The most parameters, layers, or states in one layer, that an asset may list.</summary>
    public const int MaxEntries = 1024;

    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimationAsset(string name, IReadOnlyList<AnimationParameter> parameters, IReadOnlyList<AnimationLayer> layers)
    {
        if (layers.Count == 0) throw new ArgumentException("an animation asset has at least one layer", nameof(layers));
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (int i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].Name] = i;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationParameter> Parameters { get; }

    public IReadOnlyList<AnimationLayer> Layers { get; }

    /// <summary>Index of the parameter with the name, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Reads an asset file; a bad file throws <see cref="FormatException"/> naming the file and what was wrong.</summary>
    public static AnimationAsset Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadCapped(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the file cannot be read ({e.Message})", e);
        }

        using JsonDocument document = ContentFile.Document(bytes, problem => new FormatException($"{path}: {problem}"));
        try
        {
            return Read(Path.GetFileNameWithoutExtension(path), document.RootElement);
        }
        catch (AssetError e)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
    }

    private static AnimationAsset Read(string name, JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "the file", "an object with \"parameters\" and \"layers\"");
        OnlyFields(root, "the file", "parameters", "layers");

        var parameters = new List<AnimationParameter>();
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            Expect(ps, JsonValueKind.Array, "\"parameters\"", "an array");
            Capped(ps, "\"parameters\"", "parameters");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (JsonElement p in ps.EnumerateArray())
            {
                string where = $"parameters[{i++}]";
                Expect(p, JsonValueKind.Object, where, "an object");
                OnlyFields(p, where, "name", "type", "default");
                string pname = NameOf(p, where);
                if (!seen.Add(pname)) throw new AssetError($"{where}: a second parameter named '{pname}'");
                string type = Required(p, "type", where).ValueKind == JsonValueKind.String ? p.GetProperty("type").GetString()! : "";
                float value = 0f;
                bool hasDefault = p.TryGetProperty("default", out JsonElement d);
                switch (type)
                {
                    case "float":
                        if (hasDefault)
                        {
                            if (d.ValueKind != JsonValueKind.Number || !float.IsFinite(d.GetSingle())) throw new AssetError($"{where}.default: '{pname}' is a float, its default a finite number");
                            value = d.GetSingle();
                        }
                        parameters.Add(new AnimationParameter(pname, AnimationParameterType.Float, value));
                        break;
                    case "bool":
                        if (hasDefault)
                        {
                            if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new AssetError($"{where}.default: '{pname}' is a bool, its default true or false");
                            value = d.GetBoolean() ? 1f : 0f;
                        }
                        parameters.Add(new AnimationParameter(pname, AnimationParameterType.Bool, value));
                        break;
                    default:
                        throw new AssetError($"{where}.type: '{pname}' has type {Describe(p.GetProperty("type"))}; a parameter is \"float\" or \"bool\"");
                }
            }
        }

        JsonElement ls = Required(root, "layers", "the file");
        Expect(ls, JsonValueKind.Array, "\"layers\"", "an array");
        Capped(ls, "\"layers\"", "layers");
        var layers = new List<AnimationLayer>();
        int li = 0;
        foreach (JsonElement l in ls.EnumerateArray())
        {
            string where = $"layers[{li++}]";
            Expect(l, JsonValueKind.Object, where, "an object");
            OnlyFields(l, where, "name", "states");
            string lname = NameOf(l, where);
            JsonElement ss = Required(l, "states", where);
            Expect(ss, JsonValueKind.Array, where + ".states", "an array");
            Capped(ss, where + ".states", "states");
            var states = new List<AnimationState>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int si = 0;
            foreach (JsonElement s in ss.EnumerateArray())
            {
                string at = $"{where}.states[{si++}]";
                Expect(s, JsonValueKind.Object, at, "an object");
                OnlyFields(s, at, "name", "length", "loop");
                string sname = NameOf(s, at);
                if (!seen.Add(sname)) throw new AssetError($"{at}: a second state named '{sname}' in layer '{lname}'");
                JsonElement length = Required(s, "length", at);
                if (length.ValueKind != JsonValueKind.Number || !float.IsFinite(length.GetSingle()) || length.GetSingle() <= 0f)
                    throw new AssetError($"{at}.length: the length of '{sname}' is {Describe(length)}; it must be a positive number of seconds");
                bool loop = false;
                if (s.TryGetProperty("loop", out JsonElement lp))
                {
                    if (lp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new AssetError($"{at}.loop: '{sname}' loops true or false, not {Describe(lp)}");
                    loop = lp.GetBoolean();
                }
                states.Add(new AnimationState(sname, length.GetSingle(), loop));
            }
            if (states.Count == 0) throw new AssetError($"{where}.states: layer '{lname}' has no state; its first state is where it starts");
            layers.Add(new AnimationLayer(lname, states.ToArray()));
        }
        if (layers.Count == 0) throw new AssetError("\"layers\": there is no layer");
        return new AnimationAsset(name, parameters, layers);
    }

    private static void Expect(JsonElement e, JsonValueKind kind, string where, string what)
    {
        if (e.ValueKind != kind) throw new AssetError($"{where}: expected {what}, found {Describe(e)}");
    }

    private static void Capped(JsonElement array, string where, string what)
    {
        if (array.GetArrayLength() > MaxEntries) throw new AssetError($"{where}: {array.GetArrayLength()} {what}, more than the cap of {MaxEntries}");
    }

    private static JsonElement Required(JsonElement o, string field, string where)
    {
        if (!o.TryGetProperty(field, out JsonElement v)) throw new AssetError($"{where}: \"{field}\" is missing");
        return v;
    }

    private static string NameOf(JsonElement o, string where)
    {
        JsonElement n = Required(o, "name", where);
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString())) throw new AssetError($"{where}.name: expected a non-empty text, found {Describe(n)}");
        return n.GetString()!;
    }

    private static void OnlyFields(JsonElement o, string where, params string[] known)
    {
        foreach (JsonProperty p in o.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw new AssetError($"{where}: unknown field \"{p.Name}\" (known: {string.Join(", ", known)})");
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private sealed class AssetError(string message) : Exception(message);
}
