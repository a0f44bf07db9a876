namespace Coilmaze.Game;

/// <summary>
/// The player's own options, kept in <c>options.json</c> in the data directory (apart from the installation's
/// <c>settings.json</c>): the sound volume, the window and fullscreen state, the key bindings and the look's
/// accessibility options. Each key is declared once here, with its default; the desktop reads the file, checks each
/// value and falls back to the default with one warning naming the key.
/// </summary>
public sealed record PlayerOptions
{
    /// <summary>The options in force; the host replaces them before the first scene loads.</summary>
    public static PlayerOptions Current { get => GameSession.Current.Services.PlayerOptions; set => GameSession.Current.Services.PlayerOptions = value; }

    /// <summary>"soundVolume": the sound effects' volume from 0 (off) to 1, in steps of 0.1.</summary>
    public float SoundVolume { get; init; } = 1f;

    /// <summary>"fullscreen": whether the window covers its monitor, borderless.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>"window": where the window was and how large, as the player left it (never the fullscreen size); null: first start.</summary>
    public WindowPlacement? Window { get; init; }

    /// <summary>"keys": for each action ("up", "down", "left", "right", "back", "pause", "continue"), its key names; empty: the defaults.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Keys { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>The keys of <see cref="Keys"/> as bindings (an action whose keys are bad or taken keeps its defaults).</summary>
    public KeyBindings Bindings => KeyBindings.From(Keys, static _ => { });

    /// <summary>"palette": "standard" or "colourSafe".</summary>
    public string Palette { get; init; } = "standard";

    /// <summary>"reducedMotion": no camera shake, a still shot in place of the end-of-level orbit, no slow-motion flash.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>"textScale": every interface text's scale, 1.0, 1.25 or 1.5.</summary>
    public float TextScale { get; init; } = 1f;
}

/// <summary>The window's place on the desktop in screen pixels: "x", "y", "width", "height".</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height);
