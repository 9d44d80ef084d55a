namespace Ledgebound.Runtime;

/// <summary>The runtime's clocks. Scaled time stops under time scale 0; unscaled time always runs.</summary>
public sealed class Time
{
    /// <summary>Length of one fixed step, in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed ticks run in one frame; a longer frame drops the rest.</summary>
    public const int MaxFixedTicksPerFrame = 8;

    private float scale = 1f;

    /// <summary>Factor from real to scaled time; 0 pauses the fixed ticks and delayed calls.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is a finite number of at least 0");
            scale = value;
        }
    }

    /// <summary>
    /// The frame time in scaled seconds: the fixed step while a fixed tick runs, else the current frame's
    /// real duration times the scale.
    /// </summary>
    public float FrameTime { get; internal set; }

    /// <summary>The current frame's real duration in seconds.</summary>
    public float UnscaledFrameTime { get; internal set; }

    /// <summary>Scaled seconds since the engine began.</summary>
    public double Now { get; internal set; }

    /// <summary>Real seconds since the engine began.</summary>
    public double UnscaledNow { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed ticks run so far.</summary>
    public long FixedTickCount { get; internal set; }

    /// <summary>True while the fixed ticks of the frame run.</summary>
    public bool InFixedTick { get; internal set; }

    /// <summary>
    /// How far the scaled time has run past the last fixed tick, in fixed steps (0 to below 1): where a frame is
    /// drawn between the poses of the last two ticks (<see cref="SceneObject.DrawnWorldPose"/>).
    /// </summary>
    public float TickFraction => Math.Clamp(Accumulator / FixedStep, 0f, 1f);

    internal float Accumulator;
}
