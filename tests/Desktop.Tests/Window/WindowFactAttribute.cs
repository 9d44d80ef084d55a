namespace Ledgebound.Tests.Window;

/// <summary>
/// A test that opens a real window: it runs where there is a display, and always when
/// LEDGEBOUND_WINDOW_TESTS=1 (CI sets it under a virtual screen, so a missing display fails instead of skipping).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTests.SkipReason;
}

/// <summary>A table of cases that each open a real window, run or skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTests.SkipReason;
}

internal static class WindowTests
{
    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    public static string? SkipReason
    {
        get
        {
            bool required = Environment.GetEnvironmentVariable("LEDGEBOUND_WINDOW_TESTS") == "1";
            bool display = !OperatingSystem.IsLinux()
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            return !required && !display ? "no display; .ci/run runs this under a virtual screen" : null;
        }
    }
}
