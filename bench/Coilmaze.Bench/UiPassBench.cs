using System.Globalization;
using Coilmaze.Engine;
using Coilmaze.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Coilmaze.Bench;

/// <summary>
/// The interface's pass of a frame in the real game scene, with every panel, dialog and overlay the scene
/// builds (shown or hidden): the built-in player plays from level 20 until the snake is on its way, then the
/// interface's after-input work (layout, pointer hit, button states) and its layout alone are timed on that
/// frozen frame (after a warm-up), in many blocks, as the median time per pass. The pointer rests; no event is sent.
/// </summary>
internal static class UiPassBench
{
    private const int Blocks = 41;
    private const int PassesPerBlock = 500;
    private const double WarmupSeconds = 1.0;

    public static void Run()
    {
        using var game = new AutoplayGame(19);
        var world = game.World;
        var host = game.Host;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            var auto = EngineObject.FindObjectOfType<AutoPlayer>();
            if (auto?.Plan is not null && frame > 600 && !world.Input.pointerDown && !world.Input.pointerUp) break;
        }
        world.MakeCurrent();
        var ui = world.Ui;
        var input = world.Input;
        Describe(world);

        // Warm, for longer than the runtime waits before it compiles hot code again: the passes then run as in a long session.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmupSeconds)
        {
            ui.AfterInput();
            ui.Layout(input.screenWidth, input.screenHeight);
        }
        var pass = Median(() => ui.AfterInput());
        var layout = Median(() => ui.Layout(input.screenWidth, input.screenHeight));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PassesPerBlock; i++) ui.AfterInput();
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / PassesPerBlock;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"interface pass of a play frame (layout, hit, button states): {pass:F2} us median, layout alone {layout:F2} us, {bytes:F1} bytes allocated per pass (goal 0)"));
    }

    private static void Describe(World world)
    {
        var canvases = new List<Canvas>();
        var buttons = new List<Button>();
        EngineObject.FindObjectsOfType(canvases, includeInactive: true);
        EngineObject.FindObjectsOfType(buttons, includeInactive: true);
        int shownButtons = buttons.Count(b => b.gameObject.activeInHierarchy);
        int roots = canvases.Count(c => c.isRootCanvas);
        int shownNodes = canvases.Where(c => c.isRootCanvas && c.isActiveAndEnabled).Sum(c => ShownNodes(c.transform));
        Console.WriteLine($"the scene's interface: {canvases.Count} canvases ({roots} at the root), {shownNodes} objects shown, {buttons.Count} buttons ({shownButtons} shown), {world.Ui.drawList.Count} graphics drawn");
    }

    private static int ShownNodes(Transform t)
    {
        if (!t.gameObject.activeSelf) return 0;
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += ShownNodes(t.GetChild(i));
        return n;
    }

    private static double Median(Action pass)
    {
        var perPass = new double[Blocks];
        var watch = new Stopwatch();
        for (int b = 0; b < Blocks; b++)
        {
            watch.Restart();
            for (int i = 0; i < PassesPerBlock; i++) pass();
            watch.Stop();
            perPass[b] = watch.Elapsed.TotalMilliseconds * 1000.0 / PassesPerBlock;
        }
        Array.Sort(perPass);
        return perPass[Blocks / 2];
    }
}
