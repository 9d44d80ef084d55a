namespace Ledgebound.Game;

/// <summary>Running and turning settings of <see cref="PlayerController"/>.</summary>
public sealed class Movement
{
    public float forwardSpeed;
    public float sideSpeed;
    public float backSpeed;
    public float midAirMovementSpeedMultiple;
    /// <summary>The acceleration ramp grows by 1% of this per fixed tick.</summary>
    public float acceleration;
    /// <summary>0 switches the smoothing of the applied run speed off.</summary>
    public float movementFriction;
    public float rotationSpeed;
    public float midAirRotationSpeedMultiple;
    public float slopeSlideSpeed;
    /// <summary>0 switches the decay of the leftover slide motion off.</summary>
    public float slideFriction;

    public Movement()
    {
        forwardSpeed = 6f;
        sideSpeed = 4f;
        backSpeed = 5f;
        midAirMovementSpeedMultiple = 1.1f;
        acceleration = 50f;
        movementFriction = 0f;
        rotationSpeed = 8f;
        midAirRotationSpeedMultiple = 1f;
        slopeSlideSpeed = 1f;
        slideFriction = 4f;
    }
}
