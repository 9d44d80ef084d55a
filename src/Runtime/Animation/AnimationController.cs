using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>
/// Plays the states of its asset per layer, with float and bool parameters, immediate switches and
/// cross-fades. Without an asset it reports <see cref="HasAsset"/> false and every call does nothing.
/// Time advances with scaled time times <see cref="Speed"/>, once per frame after the per-frame ticks; then
/// each layer follows its asset's own links (a state entered when a bool turns true, the state after one that
/// has played through) and the events of its current state call operations of the object's scripts.
/// </summary>
public sealed class AnimationController : Component, IFrameAdvance
{
    public AnimationAsset? asset;

    private float speed = 1f;

    // Runtime state of the asset last bound; rebuilt when the asset field changes.
    private AnimationAsset? bound;
    private float[] parameters = Array.Empty<float>();
    // The parameters as the last advance left them: a bool that differs now has turned.
    private float[] parametersBefore = Array.Empty<float>();
    private LayerState[] layers = Array.Empty<LayerState>();
    private static readonly Dictionary<(Type, string), MethodInfo?> Operations = new();
    private readonly Dictionary<string, Action[]> receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Playback speed factor of every layer; non-finite values are ignored.</summary>
    public float Speed
    {
        get => speed;
        set { if (float.IsFinite(value)) speed = value; }
    }

    public bool HasAsset => asset != null;

    /// <summary>Number of layers of the asset (0 without one).</summary>
    public int LayerCount => Bind() ? layers.Length : 0;

    // ---- parameters ----

    /// <summary>Whether the asset declares the parameter; readers that poll optional parameters ask first, so nothing is logged.</summary>
    public bool HasParameter(string name) => Bind() && bound!.ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimationParameterType.Float);
        if (i >= 0) parameters[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimationParameterType.Float);
        return i >= 0 ? parameters[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimationParameterType.Bool);
        if (i >= 0) parameters[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimationParameterType.Bool);
        return i >= 0 && parameters[i] != 0f;
    }

    // ---- states ----

    /// <summary>Switches at once to a state, on the given layer or (layer -1) on whichever layer holds it.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!Find(state, layer, out int l, out int s)) return;
        ref LayerState L = ref layers[l];
        L.Current = s;
        L.Time = StateOf(l, s).Length * (float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
        L.Previous = -1;
        L.FadeDuration = 0f;
        L.FadeElapsed = 0f;
    }

    /// <summary>
    /// Cross-fades to a state over a duration given as a fraction of the target state's length; the target is
    /// the current state at once. A fade of 0 is an immediate switch. A cross-fade to the current state (also
    /// one still fading in) changes nothing, so calling it in every tick neither restarts nor freezes the state;
    /// <see cref="Play"/> restarts a state.
    /// </summary>
    public void CrossFade(string state, float normalizedDuration, int layer = -1)
    {
        if (!Find(state, layer, out int l, out int s)) return;
        ref LayerState L = ref layers[l];
        if (L.Current == s) return;
        float duration = StateOf(l, s).Length * (float.IsFinite(normalizedDuration) ? normalizedDuration : 0f);
        if (duration <= 0f)
        {
            Play(state, l);
            return;
        }
        L.Previous = L.Current;
        L.PreviousTime = L.Time;
        L.Current = s;
        L.Time = 0;
        L.FadeDuration = duration;
        L.FadeElapsed = 0f;
    }

    /// <summary>Name of the current state of a layer ("" without an asset); during a cross-fade, its target.</summary>
    public string CurrentState(int layer = 0) => Layer(layer) ? StateOf(layer, layers[layer].Current).Name : "";

    /// <summary>Time in the current state of a layer, in state lengths (1 = one whole pass; a state that does not loop holds its last pose beyond 1).</summary>
    public float NormalizedTime(int layer = 0) => Layer(layer) ? (float)(layers[layer].Time / StateOf(layer, layers[layer].Current).Length) : 0f;

    /// <summary>The state a layer is fading out of, or "" when no cross-fade runs.</summary>
    public string PreviousState(int layer = 0) =>
        Layer(layer) && layers[layer].Previous >= 0 ? StateOf(layer, layers[layer].Previous).Name : "";

    /// <summary>Time in the state being faded out of, in its lengths (0 when no cross-fade runs).</summary>
    public float PreviousNormalizedTime(int layer = 0) =>
        Layer(layer) && layers[layer].Previous >= 0 ? (float)(layers[layer].PreviousTime / StateOf(layer, layers[layer].Previous).Length) : 0f;

    /// <summary>Weight of the current state in the pose, 0 to 1; 1 when no cross-fade runs.</summary>
    public float TransitionWeight(int layer = 0)
    {
        if (!Layer(layer) || layers[layer].Previous < 0) return 1f;
        return Math.Clamp(layers[layer].FadeElapsed / layers[layer].FadeDuration, 0f, 1f);
    }

    /// <summary>True while the current state of a layer loops.</summary>
    public bool CurrentStateLoops(int layer = 0) => Layer(layer) && StateOf(layer, layers[layer].Current).Loop;

    void IFrameAdvance.Advance(float scaledFrameTime, float unscaledFrameTime)
    {
        if (!Bind()) return;
        float dt = scaledFrameTime * speed;
        AnimationAsset playing = bound!;
        for (int l = 0; l < layers.Length; l++)
        {
            ref LayerState L = ref layers[l];
            double before = L.Time;
            L.Time = Math.Max(0.0, L.Time + dt);
            CallEvents(l, L.Current, before, L.Time);
            // An operation an event called gave the controller another asset: its states start afresh.
            if (!ReferenceEquals(bound, playing)) return;
            if (L.Previous < 0) continue;
            L.PreviousTime = Math.Max(0.0, L.PreviousTime + dt);
            L.FadeElapsed += MathF.Abs(dt);
            if (L.FadeElapsed >= L.FadeDuration)
            {
                L.Previous = -1;
                L.FadeElapsed = 0f;
                L.FadeDuration = 0f;
            }
        }
        for (int l = 0; l < layers.Length; l++) FollowLinks(l);
        Array.Copy(parameters, parametersBefore, parameters.Length);
    }

    /// <summary>A state whose bool has just turned true is entered; else a state that has played through goes on to its next.</summary>
    private void FollowLinks(int layer)
    {
        IReadOnlyList<AnimationState> states = bound!.Layers[layer].States;
        ref LayerState L = ref layers[layer];
        for (int s = 0; s < states.Count; s++)
        {
            string? when = states[s].EnterWhen;
            if (when == null || s == L.Current) continue;
            int p = bound.ParameterIndex(when);
            if (parameters[p] == 0f || parametersBefore[p] != 0f) continue;
            CrossFade(states[s].Name, states[s].Fade, layer);
            return;
        }
        AnimationState current = states[L.Current];
        if (current.Next == null || L.Time < current.Length) return;
        AnimationState next = states[bound.Layers[layer].IndexOf(current.Next)];
        CrossFade(next.Name, next.Fade, layer);
    }

    /// <summary>The events of a state whose times its clip passed between two moments (every pass, for a loop).</summary>
    private void CallEvents(int layer, int state, double before, double after)
    {
        AnimationState s = StateOf(layer, state);
        if (s.Events.Count == 0 || after <= before) return;
        double from = before / s.Length, to = after / s.Length;
        for (int i = 0; i < s.Events.Count; i++)
        {
            AnimationEvent e = s.Events[i];
            bool passed = s.Loop ? Math.Floor(from - e.At) < Math.Floor(to - e.At) : from < e.At && to >= e.At;
            if (passed) Call(e.Call);
        }
    }

    /// <summary>
    /// Calls the parameterless operation of that name on each script of the object that has one. The scripts
    /// that have it are found at the first call and kept, bound, so later calls allocate nothing.
    /// </summary>
    private void Call(string operation)
    {
        if (!receivers.TryGetValue(operation, out Action[]? calls))
        {
            var found = new List<Action>();
            IReadOnlyList<Component> all = Object.Components;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is not Script script) continue;
                MethodInfo? method = OperationOf(script.GetType(), operation);
                if (method != null) found.Add((Action)Delegate.CreateDelegate(typeof(Action), script, method));
            }
            receivers[operation] = calls = found.ToArray();
        }
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }

    private static MethodInfo? OperationOf(Type type, string name)
    {
        lock (Operations)
        {
            if (Operations.TryGetValue((type, name), out MethodInfo? known)) return known;
            MethodInfo? found = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null, Type.EmptyTypes, null);
            if (found != null && found.ReturnType != typeof(void)) found = null;
            Operations[(type, name)] = found;
            return found;
        }
    }

    // ---- operations ----

    /// <summary>Builds the state for the asset when it changed; false without an asset.</summary>
    private bool Bind()
    {
        if (asset == null) return false;
        if (ReferenceEquals(asset, bound)) return true;
        bound = asset;
        parameters = new float[asset.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++) parameters[i] = asset.Parameters[i].Default;
        parametersBefore = (float[])parameters.Clone();
        layers = new LayerState[asset.Layers.Count];
        for (int l = 0; l < layers.Length; l++) layers[l] = new LayerState { Current = 0, Previous = -1 };
        warned.Clear();
        return true;
    }

    private bool Layer(int layer) => Bind() && (uint)layer < (uint)layers.Length;

    private AnimationState StateOf(int layer, int state) => bound!.Layers[layer].States[state];

    private int Parameter(string name, AnimationParameterType type)
    {
        if (!Bind()) return -1;
        int i = bound!.ParameterIndex(name);
        if (i >= 0 && bound.Parameters[i].Type == type) return i;
        if (FirstComplaint(name)) Warn(i < 0 ? $"has no parameter '{name}'" : $"parameter '{name}' is not a {(type == AnimationParameterType.Float ? "float" : "bool")}");
        return -1;
    }

    private bool Find(string state, int layer, out int foundLayer, out int foundState)
    {
        foundLayer = foundState = -1;
        if (!Bind()) return false;
        if (layer >= 0)
        {
            if (layer < layers.Length && (foundState = bound!.Layers[layer].IndexOf(state)) >= 0)
            {
                foundLayer = layer;
                return true;
            }
        }
        else
        {
            for (int l = 0; l < layers.Length; l++)
            {
                if ((foundState = bound!.Layers[l].IndexOf(state)) < 0) continue;
                foundLayer = l;
                return true;
            }
        }
        if (FirstComplaint(state)) Warn(layer >= 0 ? $"has no state '{state}' on layer {layer}" : $"has no state '{state}'");
        return false;
    }

    /// <summary>A bad name is logged once per controller, so a call in every tick neither floods the log nor allocates.</summary>
    private bool FirstComplaint(string name) => warned.Add(name);

    private void Warn(string problem) =>
        Object?.Engine?.Log.Warning($"animation controller on '{Object.PathName}' ({bound!.Name}) {problem}");

    private struct LayerState
    {
        public int Current;
        public double Time;
        public int Previous;
        public double PreviousTime;
        public float FadeDuration;
        public float FadeElapsed;
    }
}
