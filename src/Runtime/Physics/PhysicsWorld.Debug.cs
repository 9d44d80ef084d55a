/*
 * Draws collider outlines by having each running collider's shape debug-draw itself into one
 * shared drawer, which passes the edges on to the engine's debug lines. The drawer ignores the
 * colour argument it receives and uses its own field, so that field must be set before each shape
 * is drawn.
 */
using Jitter2;
using Jitter2.LinearMath;

namespace Ledgebound.Runtime;

public sealed partial class PhysicsWorld
{
    private static readonly Colour SolidColour = Colour.Green;
    private static readonly Colour TriggerColour = Colour.Yellow;
    private static readonly Colour MoverColour = Colour.Cyan;
    private OutlineDrawer? outlines;

    /// <summary>Once per frame, when <see cref="ShowColliders"/> is on: the outline of every collider in the world.</summary>
    internal void DrawColliders()
    {
        // Tests the field, because reading the World property would create a world.
        if (!ShowColliders || world == null) return;
        outlines ??= new OutlineDrawer(engine.DebugLines);
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider c = colliders[i];
            if (!c.IsRunning || c.Shape == null || c.Body == null) continue;
            // The trigger test comes first, so a moving trigger shows in the trigger colour.
            outlines.Colour = c.isTrigger ? TriggerColour : c.IsMover ? MoverColour : SolidColour;
            c.Shape.DebugDraw(outlines);
        }
    }

    /// <summary>Turns Jitter2's debug triangles into the edges of their outlines.</summary>
    private sealed class OutlineDrawer(DebugLines lines) : IDebugDrawer
    {
        public Colour Colour;

        public void DrawSegment(in JVector pA, in JVector pB, uint colour) => lines.Draw(pA, pB, Colour);

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint colour)
        {
            lines.Draw(pA, pB, Colour);
            lines.Draw(pB, pC, Colour);
            lines.Draw(pC, pA, Colour);
        }
    }
}
