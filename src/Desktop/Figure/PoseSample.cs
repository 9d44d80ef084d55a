using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Figure;

/// <summary>
/// A fixed controller state for a figure, for views that show poses without a playing controller (the pose
/// gallery). Its time runs through the state at one length per <see cref="length"/> seconds.
/// </summary>
public sealed class PoseSample : Script
{
    public string state = "Movement";
    public float length = 1f;
    public bool loop = true;
    public float speed;
    public float jumpNumber;
    public float wallState;
    public float ledgeState;
    public float ledgeAngle;
    public float ledgeSpeed;
    public bool onLedge;
    public bool isFall;
    public bool isDeath;
    public bool isDance;

    private float time;

    internal FigureInput Sample => new()
    {
        State = state,
        NormalizedTime = time,
        PlaybackSpeed = 1f,
        Speed = speed,
        JumpNumber = jumpNumber,
        WallState = wallState,
        LedgeState = ledgeState,
        LedgeAngle = ledgeAngle,
        LedgeSpeed = ledgeSpeed,
        OnLedge = onLedge,
        IsFall = isFall,
        IsDeath = isDeath,
        IsDance = isDance,
    };

    protected override void OnTick()
    {
        time += Time.UnscaledFrameTime / MathF.Max(length, 0.01f);
        if (time > 1f && loop) time -= MathF.Floor(time);
        else if (time > 1.5f) time = 0f; // a one-shot state holds its end a moment before it plays again
    }
}
