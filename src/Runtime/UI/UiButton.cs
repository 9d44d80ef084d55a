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

    /// <summary>Reached by moving the focus with the keys or a gamepad; off for a button of the game's controls (pause).</summary>
    public bool focusable = true;

    private Script? boundScript;
    private Action? call;
    private Action<int>? callWithArgument;
    private bool faultReported;
    private bool bindReported;

    /// <summary>True while the pointer is over the button (set by the interface stage of the frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer holds the button down (set by the interface stage of the frame).</summary>
    public bool Pressed { get; internal set; }

    /// <summary>True while the keys or a gamepad have the focus on this button (set by the interface stage of the frame).</summary>
    public bool Focused { get; internal set; }

    /// <summary>
    /// Runs the bound action when the button is interactable and shown; false when nothing ran. An action that
    /// throws is contained: its first fault is logged with the button, the script and the operation, and the
    /// game goes on.
    /// </summary>
    public bool Click()
    {
        if (!interactable || !Visible) return false;
        if (boundScript == null) Bind();
        if (boundScript == null) return false;
        try
        {
            if (callWithArgument != null) callWithArgument(argument);
            else call!();
        }
        catch (Exception e)
        {
            Engine.CountFault();
            if (!faultReported) Engine.Log.Error($"button '{Object.PathName}': {boundScript.GetType().Name}.{operation} on '{target!.PathName}' failed: {e.GetType().Name}: {e.Message.TrimEnd('.')}; the game goes on");
            faultReported = true;
        }
        return true;
    }

    protected internal override void Attach()
    {
        if (operation.Length > 0) Bind();
    }

    /// <summary>
    /// Binds the first script on the target whose operation the rule of <see cref="ScriptOperations"/> allows; a
    /// refused or unknown operation is logged naming the button, the target and the operation.
    /// </summary>
    private void Bind()
    {
        if (target == null || operation.Length == 0)
        {
            if (!bindReported) Engine.Log.Warning($"button '{Object.PathName}' has no action");
            bindReported = true;
            return;
        }
        string refused = "";
        foreach (Component c in target.Components)
        {
            if (c is not Script s) continue;
            MethodInfo? m = ScriptOperations.Find(s.GetType(), operation, takesInteger: true, out string why);
            if (m == null)
            {
                if (refused.Length == 0) refused = why;
                continue;
            }
            boundScript = s;
            if (m.GetParameters().Length == 1) callWithArgument = m.CreateDelegate<Action<int>>(s);
            else call = m.CreateDelegate<Action>(s);
            return;
        }
        if (refused.Length == 0) refused = "it carries no script";
        if (bindReported) return;
        bindReported = true;
        Engine.Log.Error($"button '{Object.PathName}': cannot call '{operation}' on '{target.PathName}': {refused}");
    }
}
