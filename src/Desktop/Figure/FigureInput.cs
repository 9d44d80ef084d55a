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
        if (controller == null || controller.asset == null || !controller.IsRunning) return Idle;
        AnimationAsset asset = controller.asset;
        return new FigureInput
        {
            State = controller.CurrentState(0),
            NormalizedTime = controller.NormalizedTime(0),
            PlaybackSpeed = controller.Speed,
            PreviousState = controller.PreviousState(0),
            PreviousNormalizedTime = controller.PreviousNormalizedTime(0),
            Weight = controller.TransitionWeight(0),
            Speed = Float(controller, asset, "speed"),
            JumpNumber = Float(controller, asset, "jumpNumber"),
            WallState = Float(controller, asset, "wallState"),
            LedgeState = Float(controller, asset, "ledgeState"),
            LedgeAngle = Float(controller, asset, "ledgeAngle"),
            LedgeSpeed = Float(controller, asset, "ledgeSpeed"),
            OnLedge = Bool(controller, asset, "onLedge"),
            IsFall = Bool(controller, asset, "IsFall"),
            IsDeath = Bool(controller, asset, "IsDeath"),
            IsDance = Bool(controller, asset, "IsDance"),
        };
    }

    // Each kind of figure has only some of these parameters; asking the controller for a missing one would log
    // a warning on its behalf, so the asset is asked first.
    private static float Float(AnimationController controller, AnimationAsset asset, string name) =>
        Has(asset, name, AnimationParameterType.Float) ? controller.GetFloat(name) : 0f;

    private static bool Bool(AnimationController controller, AnimationAsset asset, string name) =>
        Has(asset, name, AnimationParameterType.Bool) && controller.GetBool(name);

    private static bool Has(AnimationAsset asset, string name, AnimationParameterType type)
    {
        int i = asset.ParameterIndex(name);
        return i >= 0 && asset.Parameters[i].Type == type;
    }
}
