using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The three ad networks of a build without device clients, simulated: each load ends after the configured
/// delay, filled with the configured chance (drawn from a source seeded by the game's random source, so
/// <c>--seed</c> fixes it) and failed for an empty identifier; the ads show on the <see cref="AdPanel"/>.
/// AdMob and Audience Network call back from a thread-pool thread, as device clients may; AppLovin delivers
/// its event texts on the main thread to the object it was told to.
/// </summary>
public static class SimulatedAdNetworks
{
    /// <summary>The simulated networks for the current settings.</summary>
    public static AdNetworks Create()
    {
        var core = new Core(GameSettings.Current, GameRandom.Range(0, int.MaxValue));
        return new AdNetworks(new SimulatedAdmob(core), new SimulatedAudienceNetwork(core), new SimulatedAppLovin(core));
    }

    /// <summary>What the three share: the settings, the fill draw and the panel.</summary>
    internal sealed class Core(GameSettings settings, int seed)
    {
        private readonly Random _fill = new(seed);

        public GameSettings Settings { get; } = settings;

        public AdPanel Panel => AdPanel.Current;

        /// <summary>
        /// After the load delay, on the main thread: <paramref name="done"/> with null when filled, else the
        /// network's message.
        /// </summary>
        public void Load(string id, Action<string?> done) => Panel.After(Settings.AdLoadDelaySeconds, () =>
        {
            if (string.IsNullOrEmpty(id)) done("Invalid ad unit id: empty");
            else done(_fill.Next(100) < Settings.AdFillPercent ? null : "No fill");
        });

        /// <summary>Raises callbacks, in order, from a thread-pool thread.</summary>
        public static void FromPool(params Action?[] callbacks) =>
            ThreadPool.QueueUserWorkItem(static list =>
            {
                foreach (var c in list) c?.Invoke();
            }, callbacks, preferLocal: false);
    }
}
