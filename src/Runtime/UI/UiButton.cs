using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>
/// A button bound to an action: the operation named <see cref="operation"/> of a script on
/// <see cref="target"/>, called with <see cref="argument"/> when the operation takes an integer.
/// </summary>
public sealed class UiButton : UiElement
{
    public string label = "";
    [Limits(0, 1000)] public float fontSize = 28f;
    public bool interactable = true;
    public SceneObject? target;
    public string operation = "";
    public int argument;
    public Colour colour = new(0.2f, 0.45f, 0.85f);
    public Colour labelColour = Colour.White;
    public Texture? image;

    /// <summary>
    /// A virtual input button that clicks this one when pressed, such as "Pause" (Escape on the keyboard, start
    /// on a gamepad); empty for none.
    /// </summary>
    public string shortcut = "";

    private Script? boundScript;
    private MethodInfo? boundMethod;

    /// <summary>True while the pointer is over the button (set by the interface stage of the frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer holds the button down (set by the interface stage of the frame).</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Runs the bound action when the button is interactable and shown; false when nothing ran.</summary>
    public bool Click()
    {
        if (!interactable || !Visible) return false;
        if (boundMethod == null || boundScript == null) Bind();
        if (boundMethod == null || boundScript == null) return false;
        object?[]? args = boundMethod.GetParameters().Length == 1 ? new object?[] { argument } : null;
        boundMethod.Invoke(boundScript, args);
        return true;
    }

    protected internal override void Attach()
    {
        if (operation.Length > 0) Bind();
    }

    private void Bind()
    {
        if (target == null || operation.Length == 0)
        {
            Engine.Log.Warning($"button '{Object.PathName}' has no action");
            return;
        }
        foreach (Component c in target.Components)
        {
            if (c is not Script s) continue;
            MethodInfo? m = Find(s.GetType());
            if (m == null) continue;
            boundScript = s;
            boundMethod = m;
            return;
        }
        Engine.Log.Error($"button '{Object.PathName}': no script on '{target.PathName}' has an operation '{operation}'");
    }

    private MethodInfo? Find(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        return type.GetMethod(operation, Flags, null, new[] { typeof(int) }, null)
            ?? type.GetMethod(operation, Flags, null, Type.EmptyTypes, null);
    }
}
