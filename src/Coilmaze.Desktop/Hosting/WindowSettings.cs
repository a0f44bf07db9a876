namespace Coilmaze.Desktop;

/// <summary>How the window opens.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = Game.GameIdentity.Name;

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// The player's window: opened where it was left (<see cref="Remembered"/>, kept on a monitor that exists) or,
    /// at the first start, fitted to the monitor; off, the window opens at <see cref="Width"/> x <see cref="Height"/>.
    /// </summary>
    public bool PlaceOnMonitor { get; init; }

    /// <summary>Where the player left the window (null: the first start); with <see cref="PlaceOnMonitor"/>.</summary>
    public Game.WindowPlacement? Remembered { get; init; }

    /// <summary>Open covering the monitor, borderless (the player left it so).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The controller mappings handed to the window library (the SDL community's file); null: none.</summary>
    public string? GamepadMappingsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Input", "gamecontrollerdb.txt");

    /// <summary>Frames per second the window waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The folder holding the bundled fonts.</summary>
    public string FontDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Fonts");

    public string RegularFontPath => Path.Combine(FontDirectory, "DejaVuSans.ttf");

    public string BoldFontPath => Path.Combine(FontDirectory, "DejaVuSans-Bold.ttf");
}
