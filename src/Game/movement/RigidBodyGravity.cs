using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The gravity hand-off both character controllers make with a rigid body: while one holds the character (on a
/// wall, on a ledge) the body's gravity is off; once it lets go, gravity comes back exactly once, and only if
/// that controller took it. Each controller keeps its own pair of flags.
/// </summary>
internal static class RigidBodyGravity
{
    public static void Hold(RigidBody rb, bool holding, ref bool rbUsesGravity, ref bool canChangeRbGravity)
    {
        if (holding)
        {
            canChangeRbGravity = true;
            rb.UsesGravity = false;
        }
        else
        {
            if (rb.UsesGravity) rbUsesGravity = true;
            if (rbUsesGravity && canChangeRbGravity)
            {
                rb.UsesGravity = true;
                canChangeRbGravity = false;
            }
        }
        if (!rb.UsesGravity && !holding) rbUsesGravity = false;
    }
}
