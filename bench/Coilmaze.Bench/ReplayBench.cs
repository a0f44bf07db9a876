using System.Diagnostics;
using Coilmaze.Desktop;

namespace Coilmaze.Bench;

/// <summary>
/// A recorded run as the workload: plays a replay back headless several times in this process and prints the median
/// time, the times faster than real time and whether every playback matched. Without a file it first records one:
/// the built-in player from level 20 for 20,000 frames. Arguments: [replay file] [playbacks].
/// </summary>
public static class ReplayBench
{
    private const int RecordedFrames = 20000;

    public static void Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("coilmaze-replay-bench-").FullName;
        try
        {
            string file = args.Length > 0 ? args[0] : Path.Combine(dir, "workload.cmreplay");
            int runs = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var r) ? Math.Max(1, r) : 5;
            if (args.Length == 0)
            {
                int code = Coilmaze.Desktop.Program.Run(["--headless", "--autoplay", "--seed", "20", "--level", "19", "--frames", RecordedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, "data"), "--record", file], _ => null, TextWriter.Null, TextWriter.Null);
                if (code != 0)
                {
                    Console.WriteLine("replay: recording the workload failed with exit code " + code);
                    return;
                }
            }
            var times = new double[runs];
            string verdict = "";
            int matched = 0;
            for (int i = 0; i < runs; i++)
            {
                var output = new StringWriter();
                var errors = new StringWriter();
                var sw = Stopwatch.StartNew();
                int code = Coilmaze.Desktop.Program.Run(["--headless", "--replay", file], _ => null, output, errors);
                times[i] = sw.Elapsed.TotalSeconds;
                verdict = code == 0 ? output.ToString().Trim() : (output.ToString() + errors).Trim();
                if (code == 0) matched++;
            }
            Array.Sort(times);
            double median = times[runs / 2];
            int frames = int.TryParse(verdict.Split(' ').ElementAtOrDefault(2), System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0;
            Console.WriteLine($"replay: {matched} of {runs} playbacks matched ({verdict})");
            if (frames > 0)
                Console.WriteLine($"replay: median {median:0.000} s for {frames} frames, {frames / 60.0 / median:0}x real time (goal: at least 500x, as a whole run)");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
