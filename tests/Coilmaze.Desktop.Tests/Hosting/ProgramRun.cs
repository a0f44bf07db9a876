using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

/// <summary>The whole program run in this process, its exit code and what it printed.</summary>
internal static class ProgramRun
{
    /// <summary>Runs the command line; a window run sees the display, everything else of the environment stays out.</summary>
    public static (int Code, string Output, string Errors) Capture(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? Environment.GetEnvironmentVariable(name) : null, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
