using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// One pass over the live scene per frame, sorting the running components the shell draws or plays into
/// reusable lists, in scene order (parents before children). Allocates nothing once the lists have grown.
/// </summary>
internal sealed class SceneWalk
{
    public readonly List<Visual> Visuals = new();
    public readonly List<ParticleEffect> Effects = new();
    public readonly List<AudioSource> Sounds = new();
    public readonly List<UiElement> Ui = new();
    public ViewCamera? Camera;

    public void Run(Engine engine)
    {
        Visuals.Clear();
        Effects.Clear();
        Sounds.Clear();
        Ui.Clear();
        Camera = null;
        IReadOnlyList<SceneObject> roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsRunning) continue;
            switch (c)
            {
                case Visual v: Visuals.Add(v); break;
                case ParticleEffect e: Effects.Add(e); break;
                case AudioSource s: Sounds.Add(s); break;
                case UiElement u: Ui.Add(u); break;
                case ViewCamera cam when Camera == null: Camera = cam; break;
            }
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
