using System.Diagnostics;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>A small window that says one thing for a few seconds and closes: the second copy's notice.</summary>
internal static class AlreadyRunningWindow
{
    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> (or until the window is closed). Never throws.</summary>
    public static void Show(string text, double seconds)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 200, Game.GameIdentity.Name);
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            const int size = 20;
            var width = Raylib.MeasureText(text, size);
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 24, 32, 255));
                Raylib.DrawText(text, Math.Max(8, (Raylib.GetScreenWidth() - width) / 2), Raylib.GetScreenHeight() / 2 - size / 2, size, Color.White);
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            // The console line has said it already.
        }
    }
}
