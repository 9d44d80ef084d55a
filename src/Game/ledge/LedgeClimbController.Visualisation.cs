namespace Ledgebound.Game;

// Drawing the detectors as debug lines for tuning, switched per group by the show... settings, belongs with the
// leap's detectors in the next stage of the ledge work; the late tick already calls each drawing at its place,
// after the working copies it would draw.
public sealed partial class LedgeClimbController
{
    private void DrawMainDetectors() { }

    private void DrawFirstLedgeSwitchingDetectors() { }

    private void DrawSecondLedgeSwitchingDetectors() { }

    private void DrawThirdLedgeSwitchingDetectors() { }
}
