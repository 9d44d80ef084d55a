/*
 * Checks how the camera controller folds and limits an angle.
 */
using Ledgebound.Game;

namespace Ledgebound.Tests.Camera.Behaviour;

public sealed class ClampAngleTests
{
    /// <summary>
    /// -370 gains one turn and becomes -10, within its limits; 100 needs no fold and is cut to 90.
    /// </summary>
    [Theory]
    [InlineData(-370f, -90f, 90f, -10f)]
    [InlineData(400f, 0f, 360f, 40f)]
    [InlineData(-720f, -1000f, 1000f, -360f)] // folded once only
    [InlineData(100f, -90f, 90f, 90f)]
    public void An_angle_is_folded_once_into_a_turn_then_clamped(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraController.ClampAngle(angle, min, max));
}
