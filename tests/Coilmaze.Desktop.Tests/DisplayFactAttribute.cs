namespace Coilmaze.Desktop.Tests;

/// <summary>
/// A test that opens the real window: reported as skipped, never as passed, where there is no display
/// (neither DISPLAY nor WAYLAND_DISPLAY). Run them under xvfb-run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); run under xvfb-run";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
