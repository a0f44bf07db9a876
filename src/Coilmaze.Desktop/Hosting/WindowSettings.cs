namespace Coilmaze.Desktop;

/// <summary>How the window opens.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = Game.GameIdentity.Name;

    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the window waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The folder holding the bundled fonts.</summary>
    public string FontDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Fonts");

    public string RegularFontPath => Path.Combine(FontDirectory, "DejaVuSans.ttf");

    public string BoldFontPath => Path.Combine(FontDirectory, "DejaVuSans-Bold.ttf");
}
