namespace Coilmaze.Desktop;

/// <summary>
/// Says, before the sound library is opened, whether this machine has anything to play sound on: a sound
/// server (PulseAudio or PipeWire), a sound card, or an ALSA configuration of the user's own (a null or
/// network device, say). Opening the sound library without any of them fills the console with the sound
/// system's own error lines, so the game does not try and says in one line that it runs silently.
/// Outside Linux the library is always tried.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>Whether sound is worth opening on this machine.</summary>
    public static bool Found() => !OperatingSystem.IsLinux() || Found(Environment.GetEnvironmentVariable, Path.Exists, HasSoundCard);

    /// <summary>The same decision on a given environment, file system and sound card check (tests).</summary>
    internal static bool Found(Func<string, string?> environment, Func<string, bool> exists, Func<bool> hasSoundCard)
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")))) return true;
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && exists(Path.Combine(home, ".asoundrc"))) return true;
        if (exists("/etc/asound.conf")) return true;
        return hasSoundCard();
    }

    private static bool HasSoundCard()
    {
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot look: let the sound library find out.
            return true;
        }
    }
}
