using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>Registers the game's scenes and applies the options that concern the game.</summary>
internal static class GameSetup
{
    public static void Register(World world, LaunchOptions options)
    {
        // The content is read beside the rest of the start-up (the log is open by now, for what it reports); the
        // boot scene is the first to wait for it.
        GameContent.ReadShippedAhead(world.MakeCurrent);
        GameScenes.Register(world);
        world.SceneManager.CollectBetweenScenes = true;
        GameSettings.Current = SettingsFile.Load(AppContext.BaseDirectory, world.DataDirectory, options.SettingsHost);
        ServiceSettings.Current = Services(GameSettings.Current.Services, options);
        if (options.DebugLog || GameSettings.Current.DebugLog)
        {
            Debug.MinimumLevel = LogLevel.Debug;
            world.Audio.LogRequests = true;
            Debug.Log("Debug log on: debug lines and every sound request are written.");
        }
        if (!options.Headless) Haptics.Service = new GamepadHaptics();
        DevicePictures.Decoder = new RaylibImageDecoder();
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
            RenderSystem.For(world).Seed(seed);
        }
        if (options.Level is int level) GameScenes.SetStartLevel(world, level);
        if (options.DebugKeys) DebugKeys.Unlock();
        if (options.Autoplay) AutoPlayer.Attach(world, GameScenes.GameSceneIndex);
    }

    /// <summary>The service settings of the settings files with <c>--backend</c> and <c>--title-id</c> over them.</summary>
    internal static ServiceSettings Services(ServiceSettings fromFiles, LaunchOptions options) => fromFiles with
    {
        BackendAddress = options.BackendAddress ?? fromFiles.BackendAddress,
        TitleId = options.TitleId ?? fromFiles.TitleId,
    };
}
