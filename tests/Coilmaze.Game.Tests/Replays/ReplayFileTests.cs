/*
 * Checks the replay format and what surrounds it: writing and parsing, refusing damaged files,
 * scrubbing the stored data and keeping the folder small. `Record` builds a complete file in
 * memory from a fixed pattern of frames, and the format tests either read it back or spoil one
 * part of it. The file is a header, the frames in order and an end record with their count, the
 * final state and a hash of the frame bytes. The folder test works on a real temporary directory.
 */
using System.Text;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Game.Tests;

public class ReplayFileTests
{
    /// <summary>
    /// A new header on each use, so a test that changes one can't affect another. `Store` is null
    /// so that a missing part is covered as well.
    /// </summary>
    private static ReplayHeader Header => new()
    {
        ContentHash = "0123456789abcdef",
        Seed = -7,
        Options = "level=19\nautoplay=1\n",
        Width = 540,
        Height = 960,
        Settings = "{}"u8.ToArray(),
        Profile = [1, 2, 3],
        Store = null,
        PlayerOptions = "{\"soundVolume\":0.5}"u8.ToArray(),
    };

    // Frames that use every part of a frame record: changed lengths and sizes, extra steps, keys, pointer events, pauses
    // and work from other threads, with a checksum on every sixtieth.
    private static byte[] Record(int frames, Action<int, ReplayFrame>? change = null)
    {
        // Frames get a buffer apart from the header because the hash in the end record covers the
        // frame bytes alone.
        var bytes = new ReplayBytes(1024);
        var header = new ReplayBytes(1024);
        ReplayFile.WriteHeader(header, Header);
        // Carried by reference from one frame to the next, so the frames must be written in order,
        // starting from `Start`.
        var c = ReplayFile.Continuity.Start;
        var f = new ReplayFrame();
        for (int n = 1; n <= frames; n++)
        {
            // One frame object serves for the whole run. Without this, keys and pointer events of
            // earlier frames would pile up in later ones.
            f.Clear();
            // Different divisors make the features overlap on some frames: 77 is divisible by 7
            // and 11, so it has both the long delta and two steps.
            f.Delta = n % 7 == 0 ? 0.02f : 1f / 60f;
            f.Steps = n % 11 == 0 ? 2 : 1;
            f.Width = n < 50 ? 540 : 600;
            f.Height = 960;
            f.QueuedPosition = new Vector2(n % 5, 10f);
            if (n % 3 == 0) f.Keys.Add((KeyCode.UpArrow, n % 2 == 0));
            if (n % 13 == 0) f.Pointer.Add((true, new Vector2(1.5f, n)));
            if (n % 17 == 0) f.Pauses.Add(true);
            if (n % 19 == 0) f.Drained = 3;
            // The product is meant to wrap around at 32 bits.
            if (ReplayFrame.IsCheckpoint(n)) f.Checksum = unchecked((uint)n * 2654435761u);
            change?.Invoke(n, f);
            ReplayFile.WriteFrame(bytes, f, ref c, n);
        }
        var file = new ReplayBytes(4096);
        file.Raw(header.Span);
        file.Raw(bytes.Span);
        ReplayFile.WriteEnd(file, frames, 0xDEADBEEF, bytes.Hash);
        return file.Span.ToArray();
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_frame_by_frame()
    {
        // 130 frames take in two checkpoints, 60 and 120, and the change of width at frame 50.
        var parsed = ReplayFile.Parse(Record(130));
        Assert.Equal(130, parsed.Frames);
        Assert.Equal(0xDEADBEEFu, parsed.FinalState);
        Assert.Equal(Header.Options, parsed.Header.Options);
        Assert.Equal("19", parsed.Header.Option("level"));
        Assert.Null(parsed.Header.Option("seed"));
        Assert.Equal([1, 2, 3], parsed.Header.Profile);
        Assert.Null(parsed.Header.Store);
        Assert.Equal(-7, parsed.Header.Seed);

        // The rewrite reads every frame and writes it again: unchanged, the bytes are the same.
        var seen = new List<string>();
        var same = ReplayFile.Rewrite(parsed, frame: (n, f) => seen.Add(
            $"{n}:{f.Delta}:{f.Steps}:{f.Width}x{f.Height}:{f.QueuedPosition}:{string.Join(",", f.Keys)}:{string.Join(",", f.Pointer)}:{f.Pauses.Count}:{f.Drained}:{f.Checksum}"));
        Assert.Equal(parsed.Bytes, same);
        // Index 59 is frame 60: divisible by 3 and even, so the up key is pressed; past 50, so the
        // width is 600; and a checkpoint, so it has a checksum.
        Assert.Equal($"60:{1f / 60f}:1:600x960:<0, 10>:(UpArrow, True)::0:0:{unchecked(60u * 2654435761u)}", seen[59]);
        // 77 % 5 gives the 2 in the position. No key, pointer event or checksum falls on this
        // frame, which leaves those fields empty.
        Assert.Equal("77:0.02:2:600x960:<2, 10>:::0:0:", seen[76]);
        // Frame 39 is divisible by 13, so it has a pointer event; split at the colons, that is
        // field 6 counted from 0.
        Assert.Equal("(True, <1.5, 39>)", seen[38].Split(':')[6]);
    }

    [Theory]
    [InlineData("truncated", "ends early")]
    [InlineData("frame byte", "damaged")]
    [InlineData("header byte", "header is damaged")]
    [InlineData("magic", "not a replay")]
    [InlineData("format", "format 9")]
    [InlineData("trailing", "bytes follow")]
    public void A_truncated_damaged_or_foreign_file_is_refused_whole(string fault, string reason)
    {
        var bytes = Record(200);
        switch (fault)
        {
            case "truncated": bytes = bytes[..^5]; break;
            case "frame byte": bytes[bytes.Length - 60] ^= 0x04; break;
            // Six bytes on from the start of `level=19` is the digit 1, so the header now says
            // level 29. That is still well formed, so only a check over the header's bytes can
            // notice it.
            case "header byte": bytes[bytes.AsSpan().IndexOf("level=19"u8) + 6] = (byte)'2'; break;
            case "magic": bytes[0] = (byte)'X'; break;
            // Byte 8 holds the format number, which the message repeats.
            case "format": bytes[8] = 9; break;
            case "trailing": bytes = [.. bytes, 0]; break;
        }
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_store_goes_into_a_replay_without_its_identifiers_and_keys()
    {
        var store = Encoding.UTF8.GetBytes("""
            {"ints":{"PlayTime":3,"FirstOpen":1},"strings":{"AdmobAppId_String":"ca-app-pub-123~456","FAN_BannerId_String":"",
            "ApplovinId_String":"secretkey","BackendDeviceId":"device-9","Rate_String":"keep me","InterstitialSort_String":"3,1"}}
            """);
        var scrubbed = Encoding.UTF8.GetString(ReplayScrub.Store(store)!);
        Assert.DoesNotContain("ca-app-pub", scrubbed);
        Assert.DoesNotContain("secretkey", scrubbed);
        Assert.DoesNotContain("device-9", scrubbed);
        // The key stays and only its value is replaced, so the store keeps its shape.
        Assert.Contains("\"AdmobAppId_String\":\"scrubbed\"", scrubbed);
        // An empty id stays empty: it fails a load, and the replay must fail it too.
        Assert.Contains("\"FAN_BannerId_String\":\"\"", scrubbed);
        Assert.Contains("\"Rate_String\":\"keep me\"", scrubbed);
        Assert.Contains("\"PlayTime\":3", scrubbed);

        // A store that can't be read as text gives null and is left out, since its identifiers
        // could not be found and removed. The first input has a byte that UTF-8 never uses, the
        // second half of a surrogate pair.
        Assert.Null(ReplayScrub.Store([0x7b, 0xff, 0x7d]));
        Assert.Null(ReplayScrub.Store("{\"strings\":{\"a\":\"\\ud800\"}}"u8.ToArray()));
    }

    [Fact]
    public void The_replays_folder_keeps_the_last_five_runs_and_never_follows_a_link()
    {
        string data = Directory.CreateTempSubdirectory("coilmaze-replays-").FullName;
        try
        {
            // A fixed start with one minute between runs gives each run its own name, and the
            // names sort in order of time.
            var start = new DateTime(2027, 1, 2, 3, 0, 0, DateTimeKind.Utc);
            var made = new List<string>();
            for (int i = 0; i < 8; i++)
            {
                // Only gives the path; the folder and the file are made by the two calls that
                // follow.
                string path = ReplayKeeper.NewRun(data, start.AddMinutes(i))!;
                ReplayKeeper.MakeFolder(path);
                File.WriteAllBytes(path, [1]);
                made.Add(path);
            }
            var kept = Directory.GetFiles(Path.Combine(data, ReplayKeeper.FolderName)).OrderBy(p => p, StringComparer.Ordinal).ToList();
            // No run is started after the last write, so older files must go before the new one is
            // written, leaving room for it.
            Assert.Equal(made.TakeLast(ReplayKeeper.Kept), kept);
            Assert.Equal(made[^1], ReplayKeeper.Newest(data));

            // A link in place of the folder: nothing is recorded there, and what it points at is left alone.
            string elsewhere = Directory.CreateTempSubdirectory("coilmaze-elsewhere-").FullName;
            File.WriteAllBytes(Path.Combine(elsewhere, "run-0.cmreplay"), [9]);
            Directory.Delete(Path.Combine(data, ReplayKeeper.FolderName), true);
            Directory.CreateSymbolicLink(Path.Combine(data, ReplayKeeper.FolderName), elsewhere);
            // With a link in the folder's place no path is given at all, so the caller has nowhere
            // to write.
            for (int i = 0; i < 8; i++) Assert.Null(ReplayKeeper.NewRun(data, start));
            Assert.Equal([9], File.ReadAllBytes(Path.Combine(elsewhere, "run-0.cmreplay")));
            Directory.Delete(elsewhere, true);
        }
        finally
        {
            // The link is still inside this folder; a recursive delete removes the link itself and
            // does not go through it.
            Directory.Delete(data, true);
        }
    }
}
