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

    /// <summary>
    /// An ad's load failure, raised later from a thread-pool thread. Made once per ad, with its first load, so a
    /// load that fails makes nothing: the message waits in a field until the raise (two failures close together
    /// could swap their messages, which are constant texts).
    /// </summary>
    internal sealed class LaterFailure
    {
        private readonly Action<string> _handler;
        private readonly Action _raise;
        private string _failure = "";

        public LaterFailure(Action<string> handler)
        {
            _handler = handler;
            _raise = RaiseStored;
        }

        public void Raise(string failure)
        {
            _failure = failure;
            Core.FromPool(_raise);
        }

        private void RaiseStored() => _handler(_failure);
    }

    /// <summary>What the three share: the settings, the fill draw and the panel.</summary>
    internal sealed class Core(GameSettings settings, int seed)
    {
        private readonly Random _fill = new(seed);

        public GameSettings Settings { get; } = settings;

        public AdPanel Panel => AdPanel.Current;

        /// <summary>
        /// After the load delay, on the main thread: <paramref name="done"/> with null when filled, else the
        /// network's message. The load's timer is kept for the next load, so an ad loaded again in play (after
        /// every interstitial) allocates nothing.
        /// </summary>
        public void Load(string id, Action<string?> done)
        {
            var load = _freeLoads.Count > 0 ? _freeLoads.Pop() : new PendingLoad(this);
            load.Id = id;
            load.Done = done;
            Panel.After(Settings.AdLoadDelaySeconds, load.Run);
        }

        // Every network loads two kinds of ad, and each kind loads again once shown: a few are kept at hand.
        private readonly Stack<PendingLoad> _freeLoads = new(16);

        private sealed class PendingLoad
        {
            private readonly Core _core;

            public PendingLoad(Core core)
            {
                _core = core;
                Run = Finish;
            }

            public string? Id;
            public Action<string?>? Done;

            /// <summary>The load's end, made once.</summary>
            public readonly Action Run;

            private void Finish()
            {
                var id = Id;
                var done = Done!;
                Id = null;
                Done = null;
                _core._freeLoads.Push(this);
                if (string.IsNullOrEmpty(id)) done("Invalid ad unit id: empty");
                else done(_core._fill.Next(100) < _core.Settings.AdFillPercent ? null : "No fill");
            }
        }

        /// <summary>Raises callbacks, in order, from a thread-pool thread.</summary>
        public static void FromPool(params Action?[] callbacks)
        {
            var ads = GameSession.Current.Ads;
            Interlocked.Increment(ref ads.PoolCallsInFlight);
            ThreadPool.QueueUserWorkItem(static work =>
            {
                try
                {
                    foreach (var c in work.callbacks) c?.Invoke();
                }
                finally
                {
                    Interlocked.Decrement(ref work.ads.PoolCallsInFlight);
                }
            }, (callbacks, ads), preferLocal: false);
        }

        /// <summary>
        /// Raises one callback from a thread-pool thread. The work items are kept for the next raise, so an ad
        /// loaded in play (after every interstitial) allocates nothing once one has been.
        /// </summary>
        public static void FromPool(Action? callback)
        {
            PoolCall? call;
            lock (FreeCalls)
            {
                if (!FreeCalls.TryPop(out call)) call = new PoolCall();
            }
            call.Queue(callback);
        }

        // Work items kept for the next raise, shared by every session (each item carries its caller's context).
        // A few are made at once: an interstitial and a rewarded video may finish loading in one frame.
        private static readonly Stack<PoolCall> FreeCalls = new([new PoolCall(), new PoolCall(), new PoolCall()]);

        private sealed class PoolCall : IThreadPoolWorkItem
        {
            private Action? _callback;
            private ExecutionContext? _context;
            private GameSession.AdState? _ads;

            public void Queue(Action? callback)
            {
                _callback = callback;
                _ads = GameSession.Current.Ads;
                Interlocked.Increment(ref _ads.PoolCallsInFlight);
                // The caller's context goes along, as with a queued work item.
                _context = ExecutionContext.Capture();
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }

            public void Execute()
            {
                var callback = _callback;
                var context = _context;
                var ads = _ads!;
                _callback = null;
                _context = null;
                _ads = null;
                lock (FreeCalls) FreeCalls.Push(this);
                try
                {
                    if (callback is null) return;
                    if (context is null) callback();
                    else ExecutionContext.Run(context, static c => ((Action)c!).Invoke(), callback);
                }
                finally
                {
                    Interlocked.Decrement(ref ads.PoolCallsInFlight);
                }
            }
        }
    }
}
