namespace Ledgebound.Game;

/// <summary>
/// Scales the whole detector rig of <see cref="LedgeClimbController"/>: height along the character's up axis,
/// length along its forward axis and width along its right axis (the last two are used at 0.77 of their value).
/// </summary>
public sealed class OverallScaleOfDetectors
{
    public float length;
    public float width;
    public float height;

    public OverallScaleOfDetectors()
    {
        length = 1f;
        width = 1f;
        height = 1f;
    }
}
