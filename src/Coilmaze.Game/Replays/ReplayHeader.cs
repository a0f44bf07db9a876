namespace Coilmaze.Game;

/// <summary>
/// What a replay starts from: the build that made it, the content it played, the seed and the options that change
/// play, the window's size, and the player's files as the run read them (their identifiers and keys scrubbed: a
/// replay goes into bug reports). Played back, the files are laid in a data folder of the replay's own.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The file format's version; a replay of another format is refused.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>The game's version, as its log's first line gives it.</summary>
    public string GameVersion { get; init; } = GameIdentity.Version;

    /// <summary>Which compiled build made the replay (the game's assemblies' identities): another build may play differently.</summary>
    public string BuildId { get; init; } = ReplayIdentity.BuildId;

    /// <summary>The content folder's hash: other mazes or tuning play differently.</summary>
    public string ContentHash { get; init; } = "";

    /// <summary>The random source's seed.</summary>
    public int Seed { get; init; }

    /// <summary>The command line's options that change play, as "name=value" lines (the start level, the debug keys, ...).</summary>
    public string Options { get; init; } = "";

    /// <summary>The window's (or the headless screen's) size when the run started.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The installation's settings that change play, as a settings file of their own (no address, identifier or key).</summary>
    public byte[] Settings { get; init; } = [];

    /// <summary>The player's profile as the run found it; null for none (a first start).</summary>
    public byte[]? Profile { get; init; }

    /// <summary>The settings store as the run found it, identifiers and keys scrubbed; null for none.</summary>
    public byte[]? Store { get; init; }

    /// <summary>The player's options file as the run found it; null for none.</summary>
    public byte[]? PlayerOptions { get; init; }

    /// <summary>The value of one "name=value" line of <see cref="Options"/>; null when it is not there.</summary>
    public string? Option(string name)
    {
        foreach (var line in Options.Split('\n'))
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && line.AsSpan(0, eq).SequenceEqual(name)) return line[(eq + 1)..];
        }
        return null;
    }
}
