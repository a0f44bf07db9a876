using System.Globalization;

namespace Coilmaze.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null means the option was not given, which differs from a given zero: "--seed 0" yields 0.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Frames to run before exiting with 0; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public bool Help { get; init; }

    /// <summary>Start on this level index, as the level cheat does (the level goes into the profile).</summary>
    public int? Level { get; init; }

    /// <summary>Space (rewind) and Shift+S (slow motion) act from the start, as after the cheat panel was opened.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>The built-in player steers, taps to continue and plays level after level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Debug lines in the log, every sound request among them.</summary>
    public bool DebugLog { get; init; }

    /// <summary>Base address of the remote settings host, over the one of the settings files.</summary>
    public string? SettingsHost { get; init; }

    /// <summary>Write a table of every frame's work and fixed steps to this file when the run ends.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>The backend's base address, instead of the title's own.</summary>
    public string? BackendAddress { get; init; }

    /// <summary>The backend's title id.</summary>
    public string? TitleId { get; init; }

    /// <summary>Write a replay of the run to this file (beside the one kept in the data folder).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay back instead of a new run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write the icon files of the packages (PNGs, .ico, .icns) into this folder and exit.</summary>
    public string? WriteIconsDirectory { get; init; }

    public const string Usage = """
        Usage: Coilmaze.Desktop [options]

          --data-dir DIR       keep the player's data (settings, profile, log) in DIR
          --seed N             fix the random source
          --frames N           run N frames, then exit with code 0
          --screenshot FILE    with --frames: write a PNG of the last frame
          --headless           no window: the same loop with a fixed frame time, as fast as it goes
          --level N            start on level index N (0 is LEVEL 1); the level is saved in the profile
          --autoplay           the built-in player steers and plays level after level
          --debug-log          write debug lines to the log, one for every sound request among them
          --debug-keys         Space rewinds and Shift+S is slow motion (testers' keys)
          --settings-host URL  ask this host for the remote ad settings (https unless the URL says http)
          --frame-log FILE     when the run ends, write every frame's work and fixed steps to FILE
          --backend URL        send the player statistics to the backend at URL (http or https)
          --title-id ID        the backend's title id (letters and digits)
          --record FILE        write a replay of the run to FILE
          --replay FILE        play a replay back (in a data folder of its own) and say whether it matched
          --write-icons DIR    write the game's icon files (PNG, .ico, .icns) into DIR and exit
          --help               show this text
        """;

    /// <summary>Reads the arguments; on a bad one returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--debug-keys":
                    o = o with { DebugKeys = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--debug-log":
                    o = o with { DebugLog = true };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 0, out var level, out error)) return null;
                    o = o with { Level = level };
                    break;
                case "--data-dir":
                    if (!TakeNonEmpty(args, ref i, a, "a directory", out var dir, out error)) return null;
                    o = o with { DataDirectory = dir };
                    break;
                case "--settings-host":
                    if (!TakeValue(args, ref i, a, out var host, out error)) return null;
                    if (Coilmaze.Game.GameSettings.NormalHost(host) is null)
                    {
                        error = "option --settings-host needs an http or https address, got '" + host + "'";
                        return null;
                    }
                    o = o with { SettingsHost = host };
                    break;
                case "--screenshot":
                    if (!TakeNonEmpty(args, ref i, a, "a file name", out var file, out error)) return null;
                    o = o with { ScreenshotPath = file };
                    break;
                case "--record":
                case "--replay":
                    if (!TakeNonEmpty(args, ref i, a, "a file name", out var replay, out error)) return null;
                    o = a == "--record" ? o with { RecordPath = replay } : o with { ReplayPath = replay };
                    break;
                case "--write-icons":
                    if (!TakeNonEmpty(args, ref i, a, "a directory", out var icons, out error)) return null;
                    o = o with { WriteIconsDirectory = icons };
                    break;
                case "--frame-log":
                    if (!TakeNonEmpty(args, ref i, a, "a file name", out var log, out error)) return null;
                    o = o with { FrameLogPath = log };
                    break;
                case "--backend":
                case "--title-id":
                    if (!TakeValue(args, ref i, a, out var service, out error)) return null;
                    o = a == "--backend" ? o with { BackendAddress = service } : o with { TitleId = service };
                    if (new Coilmaze.Game.ServiceSettings { BackendAddress = o.BackendAddress ?? "", TitleId = o.TitleId ?? "" }.BackendBase(out var problem) is null
                        && problem is not null)
                    {
                        error = "option " + a + ": " + problem;
                        return null;
                    }
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    o = o with { Frames = frames };
                    break;
                default:
                    error = "unknown option '" + a + "'";
                    return null;
            }
        }
        if (o.Help) return o;
        if (o.ScreenshotPath is not null && o.Frames is null)
        {
            error = "option --screenshot needs --frames N (the picture is the last of N frames)";
            return null;
        }
        if (o.ReplayPath is not null && (o.RecordPath is not null || o.Level is not null || o.Seed is not null || o.Autoplay || o.DataDirectory is not null))
        {
            error = "option --replay plays the recorded run from its own start: it takes no --record, --level, --seed, --autoplay or --data-dir";
            return null;
        }
        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "option --screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        return o;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following "--" word counts as a missing value, so "--data-dir --headless" is an error
        // instead of a directory named "--headless". A value with a single dash passes.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = "option " + name + " needs a value";
            return false;
        }
        // Stepping the caller's index here keeps the loop from reading the value as an option.
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TakeNonEmpty(IReadOnlyList<string> args, ref int i, string name, string what, out string value, out string? error)
    {
        if (!TakeValue(args, ref i, name, out value, out error)) return false;
        // Only the test trims: a value of blanks is refused, but surrounding spaces in an accepted
        // one are kept.
        if (value.Trim().Length > 0) return true;
        error = "option " + name + " needs " + what + ", got an empty one";
        return false;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        // Unlike TakeValue, this does not look for "--", so "--seed --headless" fails below as not
        // being a whole number.
        if (i + 1 >= args.Count)
        {
            error = "option " + name + " needs a number";
            return false;
        }
        string text = args[++i];
        // Only a leading sign and digits are allowed, whatever the system's culture: "1,000",
        // "1.5" and " 7" are all refused.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            // Digits that do not fit are a whole number all the same: say what range is taken.
            var digits = text.AsSpan().TrimStart("+-");
            // The range message needs at least one digit, nothing but digits after the signs, and
            // no sign past the first character. So "3000000000" is out of range, while "12a", "-"
            // and "--5" are reported as not whole numbers.
            error = digits.Length > 0 && text.LastIndexOfAny(['+', '-']) <= 0 && !digits.ContainsAnyExceptInRange('0', '9')
                ? "option " + name + " needs a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + int.MaxValue.ToString(CultureInfo.InvariantCulture) + ", got " + text + " (out of range)"
                : "option " + name + " needs a whole number, got '" + text + "'";
            return false;
        }
        // Catches numbers that fit an int but lie below the option's own minimum, such as "--level
        // -1" or "--frames 0".
        if (value < min)
        {
            error = "option " + name + " needs a number of at least " + min.ToString(CultureInfo.InvariantCulture) + ", got " + text;
            return false;
        }
        error = null;
        return true;
    }
}
