namespace Ledgebound.Runtime;

public sealed partial class Engine
{
    /// <summary>The first active object with the tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject r in roots)
        {
            SceneObject? found = FindWithTag(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.RemovalRequested) return null;
        if (o.Tag == tag) return o;
        // Index loops: a foreach over the read-only list views would box an enumerator on every call.
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject? found = FindWithTag(children[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live object with the name (a root, or a slash-separated path from a root), or null.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (SceneObject r in roots)
        {
            if (r.Name != first || r.RemovalRequested) continue;
            if (slash < 0) return r;
            SceneObject? found = r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Number of live components of type T that are enabled on active objects.</summary>
    public int Count<T>() where T : Component
    {
        int n = 0;
        foreach (SceneObject r in roots) n += Count<T>(r);
        return n;
    }

    private static int Count<T>(SceneObject o) where T : Component
    {
        if (o.RemovalRequested) return 0;
        int n = 0;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsRunning) n++;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) n += Count<T>(children[i]);
        return n;
    }

    /// <summary>Every live component of type T, running or not, in scene order.</summary>
    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        foreach (SceneObject r in roots) AllOf(r, list);
        return list;
    }

    private static void AllOf<T>(SceneObject o, List<T> into) where T : class
    {
        foreach (Component c in o.Components)
            if (c is T t) into.Add(t);
        foreach (SceneObject child in o.Children) AllOf(child, into);
    }
}
