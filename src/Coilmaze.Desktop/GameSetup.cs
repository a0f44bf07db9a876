using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>Registers the game's scenes and applies the options that concern the game.</summary>
internal static class GameSetup
{
    public static void Register(World world, LaunchOptions options)
    {
        GameScenes.Register(world);
        ServiceSettings.Current = ServiceSettings.Current with
        {
            BackendAddress = options.BackendAddress ?? ServiceSettings.Current.BackendAddress,
            TitleId = options.TitleId ?? ServiceSettings.Current.TitleId,
        };
        AddressOpener.Launcher = new SystemAddressLauncher();
        GameSettings.Current = SettingsFile.Load(AppContext.BaseDirectory, world.DataDirectory, options);
        if (!options.Headless) Haptics.Service = new GamepadHaptics();
        DevicePictures.Decoder = new RaylibImageDecoder();
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
            RenderSystem.For(world).Seed(seed);
        }
        if (options.Level is int level) GameScenes.SetStartLevel(world, level);
        if (options.Autoplay) AutoPlayer.Attach(world, GameScenes.GameSceneIndex);
    }
}
