namespace Ledgebound.Runtime;

public sealed partial class Engine
{
    // ---- objects ----

    /// <summary>Creates an empty live object, as a root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.SetParentRaw(parent);
            parent.AttachChild(o);
        }
        Adopt(o);
        return o;
    }

    /// <summary>
    /// Brings built objects (with their components and values) into the engine: first every component's
    /// runtime hook, then each script's creation entry point in scene order, then the enable entry points of
    /// those that run. Start-up follows before their first tick.
    /// </summary>
    public void AddRoots(IReadOnlyList<SceneObject> built)
    {
        foreach (SceneObject root in built)
            if (root.Engine != null || root.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a detached root");
        var all = new List<SceneObject>();
        foreach (SceneObject root in built)
        {
            roots.Add(root);
            Collect(root, all);
        }
        BringLive(all);
    }

    /// <summary>A detached object was put under a live parent: it and its subtree become live.</summary>
    internal void Adopt(SceneObject o)
    {
        if (o.Parent == null) roots.Add(o);
        var all = new List<SceneObject>();
        Collect(o, all);
        BringLive(all);
    }

    private void BringLive(List<SceneObject> all)
    {
        foreach (SceneObject o in all)
        {
            Bind(o);
            foreach (Component c in o.Components) Register(c);
        }
        foreach (SceneObject o in all)
            foreach (Component c in o.Components) c.Attach();
        foreach (SceneObject o in all)
            foreach (Component c in o.Components)
                if (c is Script s && !s.Created) Create(s);
        foreach (SceneObject o in all)
            if (!o.IsRemoved) RefreshRunningState(o);
    }

    internal void Reparented(SceneObject o, SceneObject? oldParent)
    {
        if (oldParent == null && o.Parent != null) roots.Remove(o);
        else if (oldParent != null && o.Parent == null) roots.Add(o);
    }

    private void Bind(SceneObject o)
    {
        o.Engine = this;
        o.CreationOrder = creationOrder++;
        ObjectCount++;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (SceneObject c in o.Children) Collect(c, into);
    }

    private void Register(Component c)
    {
        if (c is Script s) scripts.Add(s);
        if (c is IFrameAdvance a) advancing.Add(a);
    }

    /// <summary>A component was added to a live object: it is registered, attached, created and enabled at once.</summary>
    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.Object.IsRemoved) return;
        c.Attach();
        if (c is Script s && !s.Created) Create(s);
        RefreshRunningState(c);
    }

    private void Create(Script s)
    {
        s.Created = true;
        try
        {
            s.OnCreate();
        }
        catch (Exception e)
        {
            Fault(s, nameof(Script.OnCreate), e);
        }
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.RemovalRequested || o.IsRemoved) return;
        o.RemovalRequested = true;
        removals.Add(o);
    }

    /// <summary>Keeps a root object (and everything below it) when the next scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        SceneObject root = o.Root;
        root.KeptAcrossLoads = true;
    }

    // ---- running state ----

    internal void RefreshRunningState(SceneObject o)
    {
        bool active = o.ActiveInHierarchy && !o.IsRemoved && o.Engine == this;
        foreach (Component c in o.Components) Refresh(c, active);
        foreach (SceneObject child in o.Children) RefreshRunningState(child);
    }

    internal void RefreshRunningState(Component c) =>
        Refresh(c, c.Object.ActiveInHierarchy && !c.Object.IsRemoved && c.Object.Engine == this);

    private void Refresh(Component c, bool objectActive)
    {
        if (c is Script s && !s.Created) return;
        bool running = objectActive && c.Enabled && c is not Script { Faulted: true };
        if (!c.SetRunning(running)) return;
        if (c is not Script script) return;
        try
        {
            if (running)
            {
                script.OnEnabled();
                if (!script.Started && !startQueue.Contains(script)) startQueue.Add(script);
            }
            else
            {
                script.OnDisabled();
            }
        }
        catch (Exception e)
        {
            // A faulted script is switched off quietly: its first fault was logged, a second adds nothing.
            if (!script.Faulted) Fault(script, running ? nameof(Script.OnEnabled) : nameof(Script.OnDisabled), e);
        }
    }

    // ---- end of frame ----

    private void FlushRemovals()
    {
        if (removals.Count == 0) return;
        // Removal may request more removals (a script removing another in OnDisabled); take them in this frame.
        for (int i = 0; i < removals.Count; i++) RemoveNow(removals[i]);
        removals.Clear();
        scripts.RemoveAll(s => s.Object.IsRemoved);
        advancing.RemoveAll(a => ((Component)a).Object.IsRemoved);
        startQueue.RemoveAll(s => s.Object.IsRemoved);
    }

    private void RemoveNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        var all = new List<SceneObject>();
        Collect(o, all);
        foreach (SceneObject x in all)
        {
            x.IsRemoved = true;
            foreach (Component c in x.Components) Refresh(c, false);
        }
        foreach (SceneObject x in all)
        {
            foreach (Component c in x.Components)
            {
                c.Detach();
                if (c is Script s) DelayedCalls.Forget(s);
            }
            ObjectCount--;
        }
        if (o.Parent != null) o.Parent.DetachChild(o);
        else roots.Remove(o);
    }

    /// <summary>Removes every root not kept across loads, at once (used by scene loads at the end of a frame).</summary>
    internal void UnloadScene()
    {
        foreach (SceneObject r in roots.ToArray())
            if (!r.KeptAcrossLoads) Remove(r);
        FlushRemovals();
    }
}
