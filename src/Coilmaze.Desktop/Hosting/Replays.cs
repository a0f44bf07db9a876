using System.Globalization;
using System.Text;
using System.Text.Json;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>
/// Recording runs and playing replays back from the command line: every run that may save records itself into the
/// data folder's "replays" (and into <c>--record FILE</c>); <c>--replay FILE</c> plays one back in a data folder of
/// its own, laid with the files the run started from, and ends with one line saying whether it matched.
/// </summary>
internal static class Replays
{
    /// <summary>The player's options file in the data folder.</summary>
    internal const string OptionsFileName = "options.json";

    private const int MaxStartingFile = 8 << 20;

    /// <summary>The player's files as a run found them, read before the game reads them.</summary>
    internal sealed record StartingFiles(byte[]? Profile, byte[]? Store, byte[]? Options);

    /// <summary>The files in <paramref name="dataDirectory"/> as they are now; none for an unusable folder.</summary>
    internal static StartingFiles ReadStartingFiles(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return new StartingFiles(null, null, null);
        // The store is scrubbed when the header is made, on the writer's worker.
        return new StartingFiles(
            Read(Path.Combine(dataDirectory, PlayerProfileFile.FileName)),
            Read(Path.Combine(dataDirectory, KeyValueStore.FileName)),
            Read(Path.Combine(dataDirectory, OptionsFileName)));
    }

    private static byte[]? Read(string path)
    {
        try
        {
            return RegularFile.TryReadAtMost(path, MaxStartingFile, out var bytes, out _) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What the game cannot read, it does not start from: the replay then starts without it too.
            return null;
        }
    }

    /// <summary>The options with a seed: a run without <c>--seed</c> draws one, so that its replay can fix it.</summary>
    internal static LaunchOptions Seeded(LaunchOptions options) =>
        options.Seed is null ? options with { Seed = Random.Shared.Next() } : options;

    /// <summary>
    /// Starts recording <paramref name="world"/> from its next frame into the data folder's replays (when the folder
    /// can be used) and <c>--record FILE</c>; null when there is nowhere to record.
    /// </summary>
    internal static ReplayRecorder? StartRecording(World world, LaunchOptions options, StartingFiles files, int width, int height)
    {
        var paths = new List<string>();
        if (options.RecordPath is { } record) paths.Add(Path.GetFullPath(record));
        if (ReplayKeeper.NewRun(world.DataDirectory, DateTime.UtcNow) is { } kept) paths.Add(kept);
        if (paths.Count == 0) return null;
        var settings = GameSettings.Current;
        string contentDirectory = GameContent.ShippedDirectory;
        int seed = options.Seed ?? 0;
        string playOptions = PlayOptions(options);
        // The header is made on the writer's worker at the replay's first write (the content's hash, the scrubbed
        // store and the settings file are nothing the run's start has to wait for).
        var recorder = new ReplayRecorder(() => new ReplayHeader
        {
            ContentHash = ReplayIdentity.ContentHash(contentDirectory),
            Seed = seed,
            Options = playOptions,
            Width = width,
            Height = height,
            Settings = PlaySettings(settings),
            Profile = files.Profile,
            Store = ReplayScrub.Store(files.Store),
            PlayerOptions = files.Options,
        }, world.FileWriter, paths);
        recorder.Attach(world);
        return recorder;
    }

    /// <summary>The command line's options that change play, as the header keeps them.</summary>
    internal static string PlayOptions(LaunchOptions options)
    {
        var b = new StringBuilder();
        if (options.Level is int level) b.Append("level=").Append(level.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (options.Autoplay) b.Append("autoplay=1\n");
        if (options.Headless) b.Append("headless=1\n");
        return b.ToString();
    }

    /// <summary>
    /// The installation's settings that change play, as a settings file: the simulated ad networks, and for each
    /// first-open ad unit id and key only whether it was set. No host is named: a replay asks no server, and opens no
    /// address.
    /// </summary>
    internal static byte[] PlaySettings(GameSettings s)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNull("settingsHost");
            w.WriteString("probeAddress", "");
            w.WriteString("titleId", "");
            w.WriteString("backendAddress", "");
            w.WriteString("leaderboardId", "");
            w.WriteString("contactAddress", "");
            w.WriteString("admobAppId", Scrubbed(s.AdmobAppId));
            w.WriteString("admobBannerId", Scrubbed(s.AdmobBannerId));
            w.WriteString("admobInterstitialId", Scrubbed(s.AdmobInterstitialId));
            w.WriteString("admobRewardedId", Scrubbed(s.AdmobRewardedId));
            w.WriteString("applovinSdkKey", Scrubbed(s.ApplovinSdkKey));
            w.WriteString("fanBannerId", Scrubbed(s.FanBannerId));
            w.WriteString("fanInterstitialId", Scrubbed(s.FanInterstitialId));
            w.WriteNumber("adFillPercent", s.AdFillPercent);
            w.WriteNumber("adLoadDelaySeconds", s.AdLoadDelaySeconds);
            w.WriteNumber("interstitialCloseAfterSeconds", s.InterstitialCloseAfterSeconds);
            w.WriteNumber("rewardedVideoSeconds", s.RewardedVideoSeconds);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static string Scrubbed(string value) => value.Length == 0 ? "" : ReplayScrub.Placeholder;

    /// <summary>A replay to play: read, checked against this build and laid out in a fresh data folder.</summary>
    internal sealed class Playback : IDisposable
    {
        public required ReplayFile.Parsed Replay { get; init; }

        public required string DataDirectory { get; init; }

        public required LaunchOptions Options { get; init; }

        public ReplayPlayer Player { get; } = null!;

        private Playback(ReplayPlayer player) => Player = player;

        /// <summary>
        /// Reads <paramref name="options"/>' replay; null with the reason when it cannot be played by this build (a
        /// truncated or damaged file, another format, another game version, build or content).
        /// </summary>
        public static Playback? Open(LaunchOptions options, out string refusal)
        {
            refusal = "";
            string path = options.ReplayPath!;
            ReplayFile.Parsed replay;
            try
            {
                if (!RegularFile.TryReadAtMost(path, ReplayFile.MaxBytes, out var bytes, out var notFile))
                {
                    refusal = "there is no file " + path;
                    return null;
                }
                if (bytes is null)
                {
                    refusal = "the file cannot be read as a replay (" + notFile + ")";
                    return null;
                }
                replay = ReplayFile.Parse(bytes);
            }
            catch (ReplayFormatException e)
            {
                refusal = "the file is not a whole replay: " + e.Message;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusal = "the file cannot be read (" + e.Message + ")";
                return null;
            }
            var h = replay.Header;
            if (h.GameVersion != GameIdentity.Version || h.BuildId != ReplayIdentity.BuildId)
            {
                refusal = "it was recorded by " + GameIdentity.Name + " " + h.GameVersion + " build " + h.BuildId + ", this is " + GameIdentity.Version + " build " + ReplayIdentity.BuildId;
                return null;
            }
            string content = ReplayIdentity.ContentHash(GameContent.ShippedDirectory);
            if (h.ContentHash != content)
            {
                refusal = "it was recorded with other content (" + h.ContentHash + ", this game's is " + content + ")";
                return null;
            }
            string dir = Directory.CreateTempSubdirectory("coilmaze-replay-").FullName;
            Write(dir, PlayerProfileFile.FileName, h.Profile);
            Write(dir, KeyValueStore.FileName, h.Store);
            Write(dir, OptionsFileName, h.PlayerOptions);
            Write(dir, "settings.json", h.Settings);
            int? level = int.TryParse(h.Option("level"), NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : null;
            var play = options with { DataDirectory = dir, Seed = h.Seed, Level = level, ReplayPath = null, Autoplay = false, Frames = null, ScreenshotPath = null };
            return new Playback(new ReplayPlayer(replay)) { Replay = replay, DataDirectory = dir, Options = play };
        }

        private static void Write(string dir, string name, byte[]? bytes)
        {
            if (bytes is not null) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind is the system's to clear.
            }
        }
    }
}
