using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // The animation asset's names for the ledge: float and bool parameters, and the states of the base layer.
    private const string LedgeStateParameter = "ledgeState";
    private const string LedgeAngleParameter = "ledgeAngle";
    private const string LedgeSpeedParameter = "ledgeSpeed";
    private const string OnLedgeParameter = "onLedge";
    private const string LedgeMovementState = "LedgeMovement";
    private const string LedgeJumpState = "LedgeJump";
    private const string MovementState = "Movement";

    /// <summary>"ledgeState" while pulling up.</summary>
    private const float PullingUpState = 3f;

    /// <summary>
    /// The last stage of the tick: the ledge states and parameters of the character's animation, then the
    /// bookkeeping the pull-up relies on and the leap between ledges: the turn-around to an edge, hanging,
    /// shimmying and leaping, the pull-up, the jump off an edge and the return to "Movement".
    /// </summary>
    private void Animate(float dt)
    {
        if (HasAnimationAsset) AnimateLedge(animator!, dt);
        if (grabbedOn) grabbedOnLastUpdate = true;
        else if (!pullingUp) grabbedOnLastUpdate = false;
        SwitchingLedges();
    }

    private void AnimateLedge(AnimationController a, float dt)
    {
        AnimateTurnAround(a);
        if (switching) a.Speed = SwitchSpeed;

        bool hanging = grabbedOn && !turnedBackToLedge;
        if (hanging)
        {
            if (!a.GetBool(OnLedgeParameter)) a.SetBool(OnLedgeParameter, true);
            if (!switchJumping) AnimateShimmy(a, dt);
            if (!pullingUp && !turnBack && a.CurrentState(0) != LedgeMovementState)
            {
                a.SetFloat(LedgeSpeedParameter, 0f);
                a.CrossFade(LedgeMovementState, 0f);
            }
        }
        else
        {
            a.SetBool(OnLedgeParameter, false);
        }
        if (!turnBack && !grabbedOn && !pullingUp) turnedBackToLedge = false;

        if (pullingUp)
        {
            if (!(a.GetFloat(LedgeStateParameter) == PullingUpState && a.CurrentState(0) == LedgeMovementState) && !animatePullingUp)
            {
                float speed = climbingDetectors.pullUpSpeed * 0.25f;
                a.Speed = grabbedOnLastUpdate ? MathF.Abs(speed * (onLedgeHeight2 / 19f + 1f)) : speed;
                a.SetFloat(LedgeStateParameter, PullingUpState);
                a.CrossFade(LedgeMovementState, 0f);
                animatePullingUp = true;
            }
        }
        else if (animatePullingUp)
        {
            a.Speed = 1f;
            animatePullingUp = false;
            // A finished pull-up hands the pose back: without this the climb's last pose would be held on the top.
            a.SetFloat(LedgeStateParameter, 0f);
        }

        AnimateLedgeJump(a);

        if (!pullingUp && !turnBack && !back2)
        {
            if (a.GetBool(OnLedgeParameter)) a.SetFloat(LedgeStateParameter, 0f);
            if (a.CurrentState(0) == LedgeMovementState && a.GetFloat(LedgeStateParameter) != PullingUpState && !grabbedOn)
            {
                a.SetBool(OnLedgeParameter, false);
                a.CrossFade(MovementState, 0f);
            }
        }
    }

    /// <summary>Hand over hand while the stick pushes to an open side; easing to a stop against a closed one.</summary>
    private void AnimateShimmy(AnimationController a, float dt)
    {
        a.SetFloat(LedgeAngleParameter, ledgeAngle);
        float h = Input.Axis(GameInput.Horizontal);
        if (h != 0f && movingDetectors.moveSpeed > 0f)
        {
            float s = MathF.Sign(h);
            bool open = s > 0f ? right && !stuckToRight : left && !stuckToLeft;
            a.Speed = ShimmyCadence;
            if (!switching)
            {
                if (open)
                {
                    if (a.GetFloat(LedgeSpeedParameter) != s || movementSpeed < 0.1f)
                    {
                        a.CrossFade(LedgeMovementState, 0f);
                        a.SetFloat(LedgeSpeedParameter, s);
                    }
                }
                else
                {
                    a.Speed = 1f;
                    float shown = a.GetFloat(LedgeSpeedParameter);
                    if (shown == s) movementSpeed = 0f;
                    a.SetFloat(LedgeSpeedParameter, Maths.Lerp(shown, 0f, dt * ShimmyCadence * 12f));
                }
            }
            else if (a.GetFloat(LedgeSpeedParameter) != 2f * s && !switchJumping)
            {
                a.Speed = SwitchSpeed;
                a.CrossFade(LedgeMovementState, 0f);
                a.SetFloat(LedgeSpeedParameter, 2f * s);
            }
            return;
        }
        a.Speed = 1f;
        if (!switching) a.SetFloat(LedgeSpeedParameter, 0f);
    }

    /// <summary>Playback speed of the shimmy, so a pulse of the motion is one cycle of the animation (1 by default).</summary>
    private float ShimmyCadence
    {
        get
        {
            float m = movingDetectors.moveSpeed;
            return m / 3f / movingDetectors.burstLength / (2f * m / (m + 3f));
        }
    }

    /// <summary>Playback speed of a leap between ledges.</summary>
    private float SwitchSpeed => ledgeSwitchingDetectors.switchJumpSpeed / switchPointDist * 3f * 0.25f;

    /// <summary>The turn-around's part of the animation stage, first in it.</summary>
    private void AnimateTurnAround(AnimationController a)
    {
        if (turnBack && !turnedBackToLedge && walkingOffLedgeDetectors.allowGrabbingBackOnToLedges && nonJumpTurnAround)
        {
            // 2: the wall below the edge faces square to (or away from) the character's right; 1: toward it.
            a.SetFloat(LedgeStateParameter, angleBetweenPlayerAndTurnBackWall >= 90f ? 2f : 1f);
            a.CrossFade(LedgeMovementState, 0f);
            turnedBackToLedge = true;
        }
        else if (!turnBack && !back2 && turnedBackToLedge && Input.Axis(GameInput.Horizontal) != 0f)
        {
            turnedBackToLedge = false;
        }
    }

    /// <summary>The jump-off-an-edge part of the animation stage, after the pull-up's: once per flight.</summary>
    private void AnimateLedgeJump(AnimationController a)
    {
        if (a.CurrentState(0) != LedgeJumpState && inAirFromJumpingOffLedge && animateLedgeJump)
        {
            a.CrossFade(LedgeJumpState, 0f);
            animateLedgeJump = false;
        }
        if (!inAirFromJumpingOffLedge || Grounded) animateLedgeJump = true;
    }
}
