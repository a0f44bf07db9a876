using System.Diagnostics;
using System.Globalization;

namespace Coilmaze.Bench;

/// <summary>
/// Times the game as a player or CI starts it: the Release build of the desktop executable, run as a process
/// of its own with a fresh data directory, from its start to its exit.
/// </summary>
internal static class WholeProcessRun
{
    /// <summary>The folder that holds the solution file, found upward from the benchmark's own folder.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Coilmaze.slnx"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>Builds the desktop project in Release and returns its executable, or null with the reason printed.</summary>
    public static string? BuildGame()
    {
        var root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("whole-process run: the solution folder was not found above " + AppContext.BaseDirectory);
            return null;
        }
        var project = Path.Combine(root, "src", "Coilmaze.Desktop");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", project])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string output = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine("whole-process run: the Release build failed:" + Environment.NewLine + output);
            return null;
        }
        string name = OperatingSystem.IsWindows() ? "Coilmaze.Desktop.exe" : "Coilmaze.Desktop";
        var exe = Directory.EnumerateFiles(Path.Combine(project, "bin", "Release"), name, SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .FirstOrDefault();
        if (exe is null) Console.Error.WriteLine("whole-process run: no " + name + " under " + Path.Combine(project, "bin", "Release"));
        return exe;
    }

    /// <summary>Runs <paramref name="exe"/> with <paramref name="args"/> and a fresh data directory; the wall seconds, or null when it failed.</summary>
    public static double? Time(string exe, IReadOnlyList<string> args)
    {
        var data = Directory.CreateTempSubdirectory("coilmaze-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            // Read both streams as they come so the child never blocks on a full pipe.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            watch.Stop();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole-process run: exit code {p.ExitCode}: {stderr.Result}"));
                return null;
            }
            _ = stdout.Result;
            return watch.Elapsed.TotalSeconds;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
