using System.Diagnostics;
using Coilmaze.Game;

namespace Coilmaze.Bench;

/// <summary>
/// Encoding a shared screenshot (540 x 960, 8-bit RGB) as PNG, which happens on the main thread at the end of the
/// frame that is shared: median and slowest time over many runs, and the file's size, for a flat picture and for
/// one with a gradient and detail like a game frame.
/// </summary>
public static class SharePngBench
{
    private const int W = 540;
    private const int H = 960;
    private const int Runs = 60;

    public static void Run()
    {
        Measure("flat", _ => 40);
        Measure("detailed", i => (byte)(i / (W * 3) / 4 + (i % 97 < 5 ? 120 : 0) + i % 3 * 30));
    }

    private static void Measure(string name, Func<int, int> shade)
    {
        var rgb = new byte[W * H * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)shade(i);
        for (int i = 0; i < 5; i++) PngFile.EncodeRgb(W, H, rgb);
        var times = new double[Runs];
        int size = 0;
        for (int r = 0; r < Runs; r++)
        {
            var sw = Stopwatch.StartNew();
            size = PngFile.EncodeRgb(W, H, rgb).Length;
            times[r] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"share-png {name,-9} median {times[Runs / 2]:0.00} ms, slowest {times[^1]:0.00} ms over {Runs} runs, {size / 1024} KiB");
    }
}
