/*
 * Works out whether the character stands on something, how steep that is and whether it faces up
 * the slope. DetectGround stops at the first line that hits, ProbeSlope then sets
 * raycastSlopeAngle and slidePossible and ends with the wedge check, and TestUphill compares
 * heights ahead and behind. DetectGround reads angHit before ProbeSlope renews it, so it works
 * with the previous tick's value. The probes share the field hit, so a result must be read before
 * the next probe.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    /// <summary>
    /// The seventeen ground probes as multiples of (forward, right) times the probe radius, in search order:
    /// the centre, the inner ring at half the radius, the outer ring's axes, then its diagonals at 0.75.
    /// </summary>
    private static readonly Vector2[] GroundProbeOffsets =
    {
        new(0f, 0f),
        new(-0.5f, 0f), new(0.5f, 0f), new(0f, -0.5f), new(0f, 0.5f),
        new(-0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), new(0.5f, -0.5f),
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.75f, -0.75f), new(0.75f, 0.75f), new(-0.75f, 0.75f), new(0.75f, -0.75f),
    };

    /// <summary>The slope ring around the centre probe, as multiples of (forward, right) / 10, in search order.</summary>
    private static readonly Vector2[] SlopeRingOffsets =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(1f, 1f), new(1f, -1f), new(-1f, 1f), new(-1f, -1f),
    };

    private void DetectGround()
    {
        Vector3 forward = Object.Forward, right = Object.Right;
        float r = maxGroundedRadius2;
        Vector3 top = pos + maxGroundedHeight2;
        Vector3 bottom = pos + maxGroundedDistanceDown;

        if (grounded.showGroundDetectionRays)
        {
            for (int i = 0; i < GroundProbeOffsets.Length; i++)
            {
                Vector3 offset = forward * (GroundProbeOffsets[i].X * r) + right * (GroundProbeOffsets[i].Y * r);
                DebugLines.Draw(top + offset, bottom + offset, Colour.Yellow);
            }
        }

        for (int i = 0; i < GroundProbeOffsets.Length; i++)
        {
            Vector3 offset = forward * (GroundProbeOffsets[i].X * r) + right * (GroundProbeOffsets[i].Y * r);
            if (!Line(top + offset, bottom + offset, ref hit)) continue;
            // The straight-down probe of the last tick decides the angle while it finds ground.
            if (!angHit) raycastSlopeAngle = Maths.SlopeAngle(hit.Normal);
            grounded.currentlyGrounded = true;
            return;
        }
        grounded.currentlyGrounded = false;
    }

    private void ProbeSlope()
    {
        float downAngle = 0f;
        // Kept in a field because later steps and the next DetectGround need it; downAngle stays 0
        // on a miss.
        angHit = Ray(pos, 1f, ref hit);
        if (angHit) downAngle = Maths.SlopeAngle(hit.Normal);

        if (Ray(pos, maxGroundedDistance2, ref hit))
        {
            slidePossible = true;
            float centreAngle = Maths.SlopeAngle(hit.Normal);
            raycastSlopeAngle = centreAngle;
            Vector3 forward = Object.Forward, right = Object.Right;
            for (int i = 0; i < SlopeRingOffsets.Length; i++)
            {
                Vector3 origin = pos + (forward * SlopeRingOffsets[i].X + right * SlopeRingOffsets[i].Y) / 10f;
                Hit ring = default;
                if (!Ray(origin, maxGroundedDistance2, ref ring)) continue;
                float ringAngle = Maths.SlopeAngle(ring.Normal);
                // The first ring probe steeper than the centre wins, not the steepest: with the
                // centre at 10, ahead 5, behind 30 and right 50 degrees, the result is 30.
                if (ringAngle > centreAngle)
                {
                    raycastSlopeAngle = ringAngle;
                    break;
                }
            }
        }
        else
        {
            // With nothing close below, the last touched surface is probed instead, from one unit
            // above the contact point so that the ray starts outside it.
            bool contactBelow = Ray(contactPoint + Maths.WorldUp, 5f, ref hit);
            if (contactBelow && collisionSlopeAngle > slopeLimit && collisionSlopeAngle < 90f)
            {
                if (!angHit)
                {
                    slidePossible = true;
                }
                else if (downAngle > slopeLimit)
                {
                    slidePossible = true;
                    // At this point hit belongs to the contact ray, so the angle is that of the
                    // touched slope and not of the ground under the centre.
                    raycastSlopeAngle = Maths.SlopeAngle(hit.Normal);
                }
            }
            else if (Ray(pos, 1f, ref hit))
            {
                slidePossible = true;
                if (angHit) raycastSlopeAngle = Maths.SlopeAngle(hit.Normal);
            }
            else
            {
                slidePossible = false;
            }
        }

        CheckIfInBetweenSlopes();
    }

    private void TestUphill()
    {
        Vector3 forward = Object.Forward, up = Object.Up;
        Hit front = default, back = default;
        bool frontHit = Ray(pos + forward / 2f + up, 5f, ref front);
        bool backHit = Ray(pos - forward / 2f + up, 5f, ref back);
        // Level ground counts as uphill because equal heights pass. Ground only ahead gives true,
        // and no ground ahead gives false.
        uphill = frontHit && (!backHit || front.Point.Y >= back.Point.Y);
    }
}
