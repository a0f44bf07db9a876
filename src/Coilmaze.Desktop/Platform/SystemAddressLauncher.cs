using System.Diagnostics;
using Coilmaze.Engine;
using Coilmaze.Game;
using Debug = Coilmaze.Engine.Debug;

namespace Coilmaze.Desktop;

/// <summary>
/// Opens checked addresses with the desktop's handler (xdg-open on Linux, open on macOS, the shell's
/// association on Windows), the address as one argument and no shell in between. Under a virtual
/// display (<c>COILMAZE_LOG_OPENS=1</c>) the request is logged and nothing is started.
/// </summary>
internal sealed class SystemAddressLauncher : IAddressLauncher
{
    public bool Launch(string address)
    {
        if (Environment.GetEnvironmentVariable("COILMAZE_LOG_OPENS") == "1")
        {
            // Scheme and host only: the rest of an address (a mail's body, a page's query) is the player's business.
            Debug.Log("Address handler asked to open " + AddressOpener.SchemeAndHost(address));
            return true;
        }
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
                info = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(address);
            }
#pragma warning disable RS0030 // The game's one launcher: only checked http, https and mailto addresses reach it, as one argument.
            using var process = Process.Start(info);
#pragma warning restore RS0030
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning("Address handler could not be started: " + e.Message);
            return false;
        }
    }
}
