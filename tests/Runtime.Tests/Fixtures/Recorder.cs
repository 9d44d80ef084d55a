namespace Ledgebound.Tests;

/// <summary>
/// A script that writes every entry point it receives into a journal as "Label.Entry", and can run an extra
/// action inside its start-up and ticks to change the scene mid-frame.
/// </summary>
public sealed class Recorder : Script
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? DuringStart;
    public Action<Recorder>? DuringFixedTick;
    public Action<Recorder>? DuringTick;
    public Action<Recorder>? DuringLateTick;

    public int Pings;

    protected internal override void OnCreate() => Write("OnCreate");
    protected internal override void OnEnabled() => Write("OnEnabled");
    protected internal override void OnDisabled() => Write("OnDisabled");

    protected internal override void OnStart()
    {
        Write("OnStart");
        DuringStart?.Invoke(this);
    }

    protected internal override void OnFixedTick()
    {
        Write("OnFixedTick");
        DuringFixedTick?.Invoke(this);
    }

    protected internal override void OnTick()
    {
        Write("OnTick");
        DuringTick?.Invoke(this);
    }

    protected internal override void OnLateTick()
    {
        Write("OnLateTick");
        DuringLateTick?.Invoke(this);
    }

    protected internal override void OnOverlay(Overlay overlay) => Write("OnOverlay");

    /// <summary>An operation for delayed calls.</summary>
    public void Ping()
    {
        Pings++;
        Write("Ping");
    }

    /// <summary>A second operation, to show the order of calls due in the same frame.</summary>
    public void Pong() => Write("Pong");

    private void Write(string entry) => Journal.Add(Label + "." + entry);
}

/// <summary>A script with no entry points of its own, as the cheapest thing a frame can run.</summary>
public sealed class EmptyScript : Script
{
}

/// <summary>Small builders shared by the runtime's tests.</summary>
public static class Fixtures
{
    public static Engine Engine() => new(new EngineOptions());

    /// <summary>A live root (or child) object carrying a recorder labelled with the object's name.</summary>
    public static Recorder Recorder(Engine engine, string name, List<string> journal, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        var r = new Recorder { Journal = journal, Label = name };
        o.Add(r);
        return r;
    }

    /// <summary>A detached object with a recorder, to bring live later as a scene load does.</summary>
    public static SceneObject Detached(string name, List<string> journal)
    {
        var o = new SceneObject(name);
        o.Add(new Recorder { Journal = journal, Label = name });
        return o;
    }
}
