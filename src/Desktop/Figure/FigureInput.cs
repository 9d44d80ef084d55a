using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Figure;

/// <summary>What a figure's pose is computed from: its controller's base-layer state and parameters.</summary>
internal struct FigureInput
{
    public string State;
    /// <summary>Time in the state in state lengths; looping states wrap on the fraction.</summary>
    public float NormalizedTime;
    public float PlaybackSpeed;
    /// <summary>The state a cross-fade comes from ("" or null when none runs), its time, and the weight of <see cref="State"/>.</summary>
    public string? PreviousState;
    public float PreviousNormalizedTime;
    public float Weight;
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
            PreviousState = controller.PreviousState(0),
            PreviousNormalizedTime = controller.PreviousNormalizedTime(0),
            Weight = controller.TransitionWeight(0),
            Speed = Float(controller, "speed"),
            JumpNumber = Float(controller, "jumpNumber"),
            WallState = Float(controller, "wallState"),
            LedgeState = Float(controller, "ledgeState"),
            LedgeAngle = Float(controller, "ledgeAngle"),
            LedgeSpeed = Float(controller, "ledgeSpeed"),
            OnLedge = Bool(controller, "onLedge"),
            IsFall = Bool(controller, "IsFall"),
            IsDeath = Bool(controller, "IsDeath"),
            IsDance = Bool(controller, "IsDance"),
        };
    }

    // Each kind of figure declares only its own parameters (a companion has no "ledgeState"); the rest read as rest values.
    private static float Float(AnimationController c, string name) => c.HasParameter(name) ? c.GetFloat(name) : 0f;

    private static bool Bool(AnimationController c, string name) => c.HasParameter(name) && c.GetBool(name);
}
