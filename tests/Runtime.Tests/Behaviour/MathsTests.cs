/*
 * Checks the static geometry helpers of Maths against values worked out by hand. Angles are in
 * degrees, given as pitch, yaw and roll, with +Z forward, +X right and +Y up. Results that pass
 * through quaternions or square roots are compared within a tolerance, angles through
 * AngleDifference so that both sides of the 0/360 seam count as close. The tests share no state.
 */
using System.Numerics;

namespace Ledgebound.Tests.Behaviour;

/// <summary>The shared geometric helpers: Euler angles and axes, levelling, looking, slopes, safe normalising.</summary>
public class MathsTests
{
    /// <summary>
    /// Gives the shorter way round the circle, from 0 to 180: 359.99 and 0.01 are 359.98 apart
    /// after wrapping, and the minimum turns that into 0.02.
    /// </summary>
    private static float AngleDifference(float a, float b)
    {
        float d = MathF.Abs(Maths.Wrap360(a) - Maths.Wrap360(b));
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(-30f, 90f, 0f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(45f, -120f, 20f)]
    [InlineData(89f, 10f, 0f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 270f, 0f)]
    public void Euler_angles_survive_the_round_trip_through_an_orientation(float pitch, float yaw, float roll)
    {
        // At a pitch of 90 or -90, yaw and roll turn about the same line, so many pairs describe
        // one orientation. Those rows require the whole turn to come back as yaw, with a roll of
        // 0.
        Vector3 back = Maths.EulerAngles(Maths.Euler(pitch, yaw, roll));

        Assert.InRange(AngleDifference(back.X, pitch), 0f, 0.05f);
        Assert.InRange(AngleDifference(back.Y, yaw), 0f, 0.05f);
        Assert.InRange(AngleDifference(back.Z, roll), 0f, 0.05f);
        // AngleDifference would accept -30 for 330, so the range is checked on the unwrapped
        // result too.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Theory]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f, 0f)]
    public void Yaw_turns_forward_toward_right_and_positive_pitch_looks_down(float pitch, float yaw, float x, float y, float z)
    {
        Vector3 forward = Maths.Forward(Maths.Euler(pitch, yaw, 0f));

        Assert.True(Vector3.Distance(new Vector3(x, y, z), forward) < 1e-5f, $"forward {forward}");
    }

    [Fact]
    public void Levelling_keeps_only_the_yaw()
    {
        Vector3 levelled = Maths.EulerAngles(Maths.Level(Maths.Euler(30f, 120f, 15f)));

        Assert.InRange(AngleDifference(levelled.X, 0f), 0f, 0.01f);
        Assert.InRange(AngleDifference(levelled.Y, 120f), 0f, 0.01f);
        Assert.InRange(AngleDifference(levelled.Z, 0f), 0f, 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -3f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void LookRotation_points_the_forward_axis_along_the_direction(float x, float y, float z)
    {
        // The straight up and down rows are the hard ones, because world up is then parallel to
        // the direction and cannot fix the roll. The direction need not have unit length.
        var direction = new Vector3(x, y, z);
        Quaternion q = Maths.LookRotation(direction);

        Assert.True(Vector3.Distance(Vector3.Normalize(direction), Maths.Forward(q)) < 1e-5f);
        Assert.InRange(MathF.Abs(q.Length() - 1f), 0f, 1e-5f);
    }

    [Fact]
    public void LookRotation_of_a_zero_direction_is_the_identity()
    {
        // A zero vector has no direction to normalise, so the result must be a usable orientation
        // rather than NaN.
        Assert.Equal(Quaternion.Identity, Maths.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, 180f)]
    [InlineData(0.70710677f, 0.70710677f, 0f, 45f)]
    [InlineData(0f, 1.5f, 0f, 0f)]
    public void SlopeAngle_measures_from_world_up_and_a_zero_normal_is_a_wall(float x, float y, float z, float expected)
    {
        // The last argument is the number of decimals compared. A Y of 1.5 is outside the domain
        // of an arc cosine and must still read as 0 degrees.
        Assert.Equal(expected, Maths.SlopeAngle(new Vector3(x, y, z)), 2);
    }

    [Theory]
    [InlineData(0.000009f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.00002f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    public void SafeNormalise_gives_zero_below_the_threshold_and_a_unit_vector_above(float x, float y, float z, float ex, float ey, float ez)
    {
        // The first and third rows bracket the threshold, with lengths of 0.000009 and 0.00002.
        // For (3, 4, 0) the length is 5, giving (0.6, 0.8, 0).
        Vector3 n = Maths.SafeNormalise(new Vector3(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), n) < 1e-5f, $"normalised {n}");
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Linear_interpolation_clamps_its_factor(float t, float expected)
    {
        Assert.Equal(expected, Maths.Lerp(0f, 10f, t), 5);
        Assert.Equal(new Vector3(expected, 0f, 0f), Maths.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), t));
    }
}
