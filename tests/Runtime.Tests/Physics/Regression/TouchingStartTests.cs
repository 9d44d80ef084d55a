using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Regression;

/// <summary>
/// Found by the soak: a capsule that starts a move touching a surface exactly, with no gap, was met by every
/// sweep at once while the push-out found nothing to push, so it never moved again.
/// </summary>
public sealed class TouchingStartTests
{
    [Theory]
    [InlineData(0f, 0.17f, 0f)]
    [InlineData(0.3f, 0f, 0f)]
    [InlineData(-0.02f, 0.17f, -0.05f)]
    [InlineData(0.2f, -0.1f, 0.2f)]
    public void A_capsule_resting_on_a_floor_with_no_gap_still_moves(float x, float y, float z)
    {
        var engine = new Engine();
        Floor(engine);
        CharacterCapsule capsule = Character(engine, new Vector3(0f, 0f, 0f));

        var move = new Vector3(x, y, z);
        capsule.Move(move);

        Vector3 at = capsule.Object.Position;
        Assert.Equal(x, at.X, 0.001f);
        Assert.Equal(z, at.Z, 0.001f);
        Assert.InRange(at.Y, 0f, MathF.Max(y, 0f) + capsule.skinWidth + 0.001f);
    }
}
