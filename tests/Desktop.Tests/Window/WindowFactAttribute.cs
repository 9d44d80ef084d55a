namespace Ledgebound.Tests.Window;

/// <summary>
/// A test that opens a real window: it runs where there is a display, and always when
/// LEDGEBOUND_WINDOW_TESTS=1 (CI sets it under a virtual screen, so a missing display fails instead of skipping).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool required = Environment.GetEnvironmentVariable("LEDGEBOUND_WINDOW_TESTS") == "1";
        bool display = !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!required && !display) Skip = "no display; .ci/run runs this under a virtual screen";
    }
}
