/*
 * Draws one solid and one trigger box on opposite sides of the origin, so a line's z tells which
 * box it belongs to.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class ColliderViewTests
{
    [Fact]
    public void Collider_outlines_are_drawn_only_while_the_view_is_on_and_lie_on_the_colliders()
    {
        var engine = new Engine();
        Box(engine, new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Box(engine, new Vector3(0, 0, -5), Vector3.One, trigger: true);

        engine.Frame(0.01f);
        Assert.Equal(0, engine.DebugLines.Count);

        engine.Physics.ShowColliders = true;
        engine.Frame(0.01f);

        // A box has 12 edges, so two outlines need at least 24 lines.
        Assert.True(engine.DebugLines.Count >= 24, $"{engine.DebugLines.Count} lines for two boxes");
        foreach (DebugLine line in engine.DebugLines.Lines)
        {
            // The solid box spans z 4 to 6 and the trigger -5.5 to -4.5; the extra 0.001 absorbs
            // rounding.
            bool onSolid = MathF.Abs(line.From.Z - 5f) <= 1.001f && line.Colour == Colour.Green;
            bool onTrigger = MathF.Abs(line.From.Z + 5f) <= 0.501f && line.Colour == Colour.Yellow;
            Assert.True(onSolid || onTrigger, $"line from {line.From} in {line.Colour}");
        }
    }
}
