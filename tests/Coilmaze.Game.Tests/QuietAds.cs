using System.Runtime.CompilerServices;

namespace Coilmaze.Game.Tests;

/// <summary>Before any test runs: the ad layer asks no host and probes nothing, so no test reaches beyond the machine.</summary>
internal static class QuietAds
{
    [ModuleInitializer]
    internal static void Init() => GameSettings.Current = GameSceneFixture.QuietSettings;
}
