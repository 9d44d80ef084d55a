using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Figure;

/// <summary>What a figure's pose is computed from: its controller's base-layer state and parameters.</summary>
internal struct FigureInput
{
    public string State;
    /// <summary>Time in the state in state lengths; looping states wrap on the fraction.</summary>
    public float NormalizedTime;
    public float PlaybackSpeed;
    public float Speed;
    public float JumpNumber;
    public float WallState;
    public float LedgeState;
    public float LedgeAngle;
    public float LedgeSpeed;
    public bool OnLedge;
    public bool IsFall;
    public bool IsDeath;
    public bool IsDance;

    public static FigureInput Idle => new() { State = "Movement", PlaybackSpeed = 1f };

    /// <summary>Reads a controller that has an asset; without one the figure stands idle.</summary>
    public static FigureInput From(AnimationController? controller)
    {
        if (controller == null || !controller.HasAsset || !controller.IsRunning) return Idle;
        return new FigureInput
        {
            State = controller.CurrentState(0),
            NormalizedTime = controller.NormalizedTime(0),
            PlaybackSpeed = controller.Speed,
            Speed = controller.GetFloat("speed"),
            JumpNumber = controller.GetFloat("jumpNumber"),
            WallState = controller.GetFloat("wallState"),
            LedgeState = controller.GetFloat("ledgeState"),
            LedgeAngle = controller.GetFloat("ledgeAngle"),
            LedgeSpeed = controller.GetFloat("ledgeSpeed"),
            OnLedge = controller.GetBool("onLedge"),
            IsFall = controller.GetBool("IsFall"),
            IsDeath = controller.GetBool("IsDeath"),
            IsDance = controller.GetBool("IsDance"),
        };
    }
}
