using Ledgebound.Desktop.Input;

namespace Ledgebound.Tests.Input;

public sealed class GamepadSourceTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.19f, 0f)]
    // Just past the dead zone the stick reads barely off centre, not a jump to the dead zone's size.
    [InlineData(0.21f, 0.0125f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    // Worn pads report a little past full travel.
    [InlineData(1.08f, 1f)]
    [InlineData(-1.3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Stick_travel_past_the_dead_zone_spans_the_full_range(float raw, float shaped)
    {
        Assert.Equal(shaped, GamepadSource.Shape(raw), 4);
    }
}
