using System.Text.Json;

namespace Ledgebound.Runtime;

public enum AnimationParameterType
{
    Float,
    Bool,
}

/// <summary>A named parameter of an animation asset with its starting value (a bool starts as 0 or 1).</summary>
public sealed record AnimationParameter(string Name, AnimationParameterType Type, float Default);

/// <summary>
/// A state of a layer: a clip of <see cref="Length"/> seconds that loops or holds its last pose. The layer
/// goes into it by itself when the bool parameter <see cref="EnterWhen"/> turns true, and out of it to
/// <see cref="Next"/> once a clip that does not loop has played through; <see cref="Events"/> call operations of
/// the object's scripts as the clip passes their times.
/// </summary>
public sealed record AnimationState(string Name, float Length, bool Loop)
{
    /// <summary>A bool parameter whose change from false to true cross-fades the layer into this state; null for none.</summary>
    public string? EnterWhen { get; init; }

    /// <summary>The state the layer cross-fades to when this one has played through once (not for a loop); null to hold the last pose.</summary>
    public string? Next { get; init; }

    /// <summary>Length of a cross-fade into this state that the layer makes by itself, in lengths of this state.</summary>
    public float Fade { get; init; }

    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];
}

/// <summary>
/// A call that a state makes as its clip passes <see cref="At"/> (in lengths of the state, 0 to 1): the
/// parameterless operation <see cref="Call"/> of every script on the controller's object that has one.
/// </summary>
public sealed record AnimationEvent(float At, string Call);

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
                OnlyFields(s, at, "name", "length", "loop", "enterWhen", "next", "fade", "events");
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
                states.Add(new AnimationState(sname, length.GetSingle(), loop)
                {
                    EnterWhen = OptionalText(s, "enterWhen", at),
                    Next = OptionalText(s, "next", at),
                    Fade = Fraction(s, "fade", at, 0f),
                    Events = Events(s, at),
                });
            }
            if (states.Count == 0) throw new AssetError($"{where}.states: layer '{lname}' has no state; its first state is where it starts");
            CheckLinks(states, parameters, where, lname);
            layers.Add(new AnimationLayer(lname, states.ToArray()));
        }
        if (layers.Count == 0) throw new AssetError("\"layers\": there is no layer");
        return new AnimationAsset(name, parameters, layers);
    }

    private static string? OptionalText(JsonElement o, string field, string where)
    {
        if (!o.TryGetProperty(field, out JsonElement v)) return null;
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw new AssetError($"{where}.{field}: expected a non-empty text, found {Describe(v)}");
        return v.GetString();
    }

    /// <summary>A number from 0 to 1 (a share of a state's length); <paramref name="absent"/> when the field is not there.</summary>
    private static float Fraction(JsonElement o, string field, string where, float absent)
    {
        if (!o.TryGetProperty(field, out JsonElement v)) return absent;
        if (v.ValueKind != JsonValueKind.Number || !(v.GetSingle() is >= 0f and <= 1f)) throw new AssetError($"{where}.{field}: expected a number from 0 to 1, found {Describe(v)}");
        return v.GetSingle();
    }

    private static AnimationEvent[] Events(JsonElement s, string where)
    {
        if (!s.TryGetProperty("events", out JsonElement es)) return [];
        Expect(es, JsonValueKind.Array, where + ".events", "an array");
        var events = new List<AnimationEvent>();
        int i = 0;
        foreach (JsonElement e in es.EnumerateArray())
        {
            string at = $"{where}.events[{i++}]";
            Expect(e, JsonValueKind.Object, at, "an object");
            OnlyFields(e, at, "at", "call");
            Required(e, "at", at);
            string call = OptionalText(e, "call", at) ?? throw new AssetError($"{at}: \"call\" is missing");
            events.Add(new AnimationEvent(Fraction(e, "at", at, 0f), call));
        }
        return events.ToArray();
    }

    /// <summary>Each state's <c>next</c> names a state of its layer, and its <c>enterWhen</c> a bool parameter.</summary>
    private static void CheckLinks(List<AnimationState> states, List<AnimationParameter> parameters, string where, string layer)
    {
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            string at = $"{where}.states[{i}]";
            if (s.Next != null && !states.Exists(o => o.Name == s.Next)) throw new AssetError($"{at}.next: layer '{layer}' has no state '{s.Next}'");
            if (s.Next != null && s.Loop) throw new AssetError($"{at}.next: '{s.Name}' loops, so it never plays through to '{s.Next}'");
            if (s.EnterWhen != null && !parameters.Exists(p => p.Name == s.EnterWhen && p.Type == AnimationParameterType.Bool))
                throw new AssetError($"{at}.enterWhen: there is no bool parameter '{s.EnterWhen}'");
        }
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
