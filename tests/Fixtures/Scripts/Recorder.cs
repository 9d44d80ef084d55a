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

    protected override void OnCreate() => Write("OnCreate");
    protected override void OnEnabled() => Write("OnEnabled");
    protected override void OnDisabled() => Write("OnDisabled");

    protected override void OnStart()
    {
        Write("OnStart");
        DuringStart?.Invoke(this);
    }

    protected override void OnFixedTick()
    {
        Write("OnFixedTick");
        DuringFixedTick?.Invoke(this);
    }

    protected override void OnTick()
    {
        Write("OnTick");
        DuringTick?.Invoke(this);
    }

    protected override void OnLateTick()
    {
        Write("OnLateTick");
        DuringLateTick?.Invoke(this);
    }

    protected override void OnOverlay(Overlay overlay) => Write("OnOverlay");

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
