using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>A bare raylib window for a test that draws without the game's host.</summary>
internal static class TestWindow
{
    /// <summary>
    /// Opens the window, or fails the test with the reason when the display cannot be used: raylib itself would go
    /// on without a display and take the whole test host down in the driver.
    /// </summary>
    public static void Open(int width, int height, string title)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && DisplayProbe.Problem(display) is { } unusable)
            Assert.Fail("No window for this test: " + unusable + ".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "No window for this test: raylib could not open one.");
        GraphicsLibraries.KeepLoaded();
    }
}
