/*
 * Checks that the game still starts, plays and exits with 0 when its data folder has no room left.
 * The constructor mounts a small tmpfs over a temporary folder and fills it, the test runs the
 * program there, and Dispose unmounts and deletes it. Where the mount is refused, _mounted stays
 * false and the test returns without asserting anything.
 */
using System.Diagnostics;
using Coilmaze.Desktop;

namespace Coilmaze.Desktop.Tests;

/// <summary>The whole program on a real full disk: a tiny memory file system, where the test may mount one.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-full-").FullName;
    private readonly bool _mounted;

    public FullDiskTests()
    {
        if (!OperatingSystem.IsLinux()) return;
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", _dir) == 0;
        if (!_mounted) return;
        // Fill it to the last byte.
        try
        {
            using var filler = new FileStream(Path.Combine(_dir, "filler"), FileMode.Create);
            // The loop has no exit of its own: the write that finds the disk full throws the
            // IOException caught below.
            var block = new byte[1024];
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        // Unmounting comes first, because a directory that is still a mount point cannot be
        // removed.
        if (_mounted) Run("umount", _dir);
        Directory.Delete(_dir, true);
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A missing program counts as a failed one, so the constructor reads -1 as not
            // mounted.
            return -1;
        }
    }

    [Fact]
    public void A_full_disk_neither_crashes_the_game_through_its_log_nor_ends_its_start_up()
    {
        if (!_mounted) return; // no file system could be mounted here
        var errors = new StringWriter();

        var code = Program.Run(["--headless", "--frames", "120", "--data-dir", _dir, "--level", "4", "--autoplay"], _ => null, TextWriter.Null, errors);

        Assert.Equal(0, code);
        // The log and the lock may exist or not; any other new name, such as a half-written save,
        // fails.
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n is not ("log.txt" or Coilmaze.Engine.DataFolderLock.FileName)));
    }
}
