/*
 * Feeds JSON to `PlayerOptionsFile` and checks both what comes back and what is reported. Most
 * tests go through `Read`, which parses in memory and gathers the warnings in a list. The last
 * test uses a real temporary folder and runs the whole path: load with no file, save through a
 * `World`, flush its writer, load again. That path touches static state, the `Debug.LineWritten`
 * event and `PlayerOptions.Current`, so the test sets both back in its `finally` blocks.
 */
using System.Text;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>options.json: every key checked on reading, bad values back to their defaults with one warning each, and the real file written by the background writer.</summary>
public sealed class PlayerOptionsFileTests
{
    /// <summary>
    /// The parser reports through a callback, so handing it `warnings.Add` gives one list entry per
    /// complaint and lets the tests count them.
    /// </summary>
    private static (PlayerOptions Options, List<string> Warnings) Read(string json)
    {
        var warnings = new List<string>();
        var o = PlayerOptionsFile.Parse(Encoding.UTF8.GetBytes(json), warnings.Add);
        return (o, warnings);
    }

    [Fact]
    public void Every_key_is_read_and_written_back_the_same()
    {
        var (o, warnings) = Read("""
            {"soundVolume": 0.3, "fullscreen": true, "window": {"x": 10, "y": -20, "width": 600, "height": 800},
             "keys": {"up": ["I"], "pause": "K", "continue": ["Space", "Enter"]},
             "palette": "colourSafe", "reducedMotion": true, "textScale": 1.25}
            """);
        Assert.Empty(warnings);
        Assert.Equal(0.3f, o.SoundVolume, 3);
        Assert.True(o.Fullscreen);
        Assert.Equal(new WindowPlacement(10, -20, 600, 800), o.Window);
        Assert.Equal(["I"], o.Keys["up"]);
        Assert.Equal(KeyCode.UpArrow, o.Bindings.ActionOf(KeyCode.I));
        // W means up by default, so `None` here shows that a list in the file replaces the default
        // keys of its action instead of adding to them.
        Assert.Equal(KeyCode.None, o.Bindings.ActionOf(KeyCode.W));
        // `pause` is given as a bare string, not a list; both forms are accepted.
        Assert.Equal(KeyCode.P, o.Bindings.ActionOf(KeyCode.K));
        Assert.Equal(KeyCode.Return, o.Bindings.ActionOf(KeyCode.Space));
        Assert.Equal(("colourSafe", true, 1.25f), (o.Palette, o.ReducedMotion, o.TextScale));

        var (again, none) = Read(Encoding.UTF8.GetString(PlayerOptionsFile.Serialize(o)));
        Assert.Empty(none);
        // Comparing the serialized bytes covers each key that is written without naming it here.
        Assert.Equal(PlayerOptionsFile.Serialize(o), PlayerOptionsFile.Serialize(again));
    }

    /// <summary>
    /// Some cases are well formed but still refused: a window 20 wide, a window without a height,
    /// and `up` on S, which already means down by default. For a key inside `keys` the warning must
    /// hold the dotted path, such as `keys.up`.
    /// </summary>
    [Theory]
    [InlineData("""{"soundVolume": 1.5}""", "soundVolume")]
    [InlineData("""{"soundVolume": "loud"}""", "soundVolume")]
    [InlineData("""{"fullscreen": 1}""", "fullscreen")]
    [InlineData("""{"window": {"x": 0, "y": 0, "width": 20, "height": 800}}""", "window")]
    [InlineData("""{"window": {"x": 0, "y": 0, "width": 600}}""", "window")]
    [InlineData("""{"window": [1, 2]}""", "window")]
    [InlineData("""{"keys": ["up"]}""", "keys")]
    [InlineData("""{"keys": {"up": ["Hyper"]}}""", "keys.up")]
    [InlineData("""{"keys": {"jump": ["J"]}}""", "keys.jump")]
    [InlineData("""{"keys": {"up": ["S"]}}""", "keys.up")]
    [InlineData("""{"keys": {"back": ["F11"]}}""", "keys.back")]
    [InlineData("""{"palette": "neon"}""", "palette")]
    [InlineData("""{"reducedMotion": "yes"}""", "reducedMotion")]
    [InlineData("""{"textScale": 2}""", "textScale")]
    [InlineData("""{"volume": 1}""", "volume")]
    public void A_bad_value_gives_one_warning_naming_its_key_and_the_default_the_rest_kept(string json, string key)
    {
        // A good value beside the bad one survives it.
        bool motionIsBad = key == "reducedMotion";
        // Index 1 is just after the opening brace, so `{"textScale": 2}` becomes
        // `{"reducedMotion": true, "textScale": 2}`. The case that spoils `reducedMotion` gets a
        // good `palette` instead, as the same key twice would blur which value was read.
        var (o, warnings) = Read(json.Insert(1, motionIsBad ? "\"palette\": \"colourSafe\", " : "\"reducedMotion\": true, "));
        var warning = Assert.Single(warnings);
        Assert.Contains(key, warning, StringComparison.Ordinal);
        var defaults = new PlayerOptions();
        Assert.Equal(defaults.SoundVolume, o.SoundVolume);
        Assert.Equal(defaults.Fullscreen, o.Fullscreen);
        Assert.Null(o.Window);
        // A refused binding must leave the default keys working: with `up` set to S, W still means
        // up and S still means down.
        Assert.Equal(KeyCode.UpArrow, o.Bindings.ActionOf(KeyCode.W));
        Assert.Equal(KeyCode.DownArrow, o.Bindings.ActionOf(KeyCode.S));
        Assert.Equal(defaults.TextScale, o.TextScale);
        Assert.Equal(motionIsBad ? ("colourSafe", false) : ("standard", true), (o.Palette, o.ReducedMotion));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_no_json_object_is_one_warning_and_the_defaults(string text)
    {
        var (o, warnings) = Read(text);
        Assert.Single(warnings);
        Assert.Equal(PlayerOptionsFile.Serialize(new PlayerOptions()), PlayerOptionsFile.Serialize(o));
    }

    [Fact]
    public void A_saved_file_is_read_at_the_next_start_and_a_folder_in_its_place_is_refused_with_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("coilmaze-options-").FullName;
        try
        {
            var world = new World { DataDirectory = dir };
            // The folder is still empty: a missing file gives the defaults, with no window
            // placement.
            Assert.Null(PlayerOptionsFile.Load(dir).Window);
            PlayerOptionsFile.Save(world, new PlayerOptions { SoundVolume = 0.4f, Window = new WindowPlacement(5, 6, 600, 800) });
            // Checked before the flush, because saving sets the volume of the running game without
            // waiting for the disk.
            Assert.Equal(0.4f, world.Audio.masterVolume, 3);
            // The save only hands the file to the background writer. Without this wait the load
            // below could run before the file exists.
            world.FileWriter.Flush();
            var back = PlayerOptionsFile.Load(dir);
            Assert.Equal(new WindowPlacement(5, 6, 600, 800), back.Window);
            Assert.Equal(0.4f, back.SoundVolume, 3);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));

            File.Delete(PlayerOptionsFile.PathIn(dir));
            // A folder at the file's own path makes reading fail even though the name exists.
            Directory.CreateDirectory(PlayerOptionsFile.PathIn(dir));
            var lines = new List<string>();
            void Seen(LogLevel level, string line)
            {
                if (level == LogLevel.Warning) lines.Add(line);
            }
            // `Load` takes no warning callback, so its warnings can only be seen on the static log
            // event.
            Debug.LineWritten += Seen;
            try
            {
                Assert.Null(PlayerOptionsFile.Load(dir).Window);
            }
            finally
            {
                Debug.LineWritten -= Seen;
            }
            Assert.Contains(lines, l => l.Contains(PlayerOptionsFile.FileName, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            // Static state outlives the test, so later tests get fresh options again.
            PlayerOptions.Current = new();
        }
    }
}
