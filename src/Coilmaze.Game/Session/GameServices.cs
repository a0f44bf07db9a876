namespace Coilmaze.Game;

/// <summary>
/// What the host lends the game: the device's doors (address launcher, vibration, screen pictures), the
/// installation's settings and the player's options, the ad network clients, the HTTP stack and the clock.
/// The host fills one at start-up and hands it with the session; a test host fills its own (a launcher that
/// only records, quiet settings). A slot left empty is the headless default: nothing opened, nothing played.
/// </summary>
public sealed record GameServices
{
    /// <summary>The device's launcher; null opens nothing (headless runs and tests).</summary>
    public IAddressLauncher? Launcher { get; set; }

    /// <summary>The vibration service; null plays nothing.</summary>
    public IHaptics? Haptics { get; set; }

    /// <summary>The window's picture, for sharing; null when there is no window.</summary>
    public IScreenCapture? Capture { get; set; }

    /// <summary>Turns image files into pictures; null when the host has none.</summary>
    public IImageDecoder? Decoder { get; set; }

    /// <summary>The installation's settings in force.</summary>
    public GameSettings GameSettings { get; set; } = new();

    /// <summary>Where the outside services are.</summary>
    public ServiceSettings ServiceSettings { get; set; } = new();

    /// <summary>The player's own options.</summary>
    public PlayerOptions PlayerOptions { get; set; } = new();

    /// <summary>Makes the ad network clients when the ad component starts; by default the simulated networks.</summary>
    public Func<AdNetworks> AdNetworks { get; set; } = SimulatedAdNetworks.Create;

    /// <summary>The HTTP handler the game's requests go through; null: the game's own socket stack.</summary>
    public HttpMessageHandler? HttpHandler { get; set; }

    /// <summary>The wall clock the game reads (time stamps, not the game's time).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
