using System.Text.Json;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// <c>options.json</c> in the data directory: the player's <see cref="PlayerOptions"/>. It is read with the safe
/// opener (a regular file, at most <see cref="MaxBytes"/>), each key checked: a bad value falls back to its default
/// with one warning naming the key, and the rest is kept. It is written whole, atomically, by the world's background
/// writer whenever an option changes.
/// </summary>
public static class PlayerOptionsFile
{
    public const string FileName = "options.json";

    /// <summary>The longest options file read; a larger one is refused and the defaults hold.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The sound volume's step: 0.1 (10 %).</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The text scales the look offers.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    /// <summary>The palettes the look offers.</summary>
    public static readonly string[] Palettes = ["standard", "colourSafe"];

    /// <summary>The smallest window kept: the window's own minimum.</summary>
    public const int MinWindowWidth = 180, MinWindowHeight = 320;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The options in <paramref name="dataDirectory"/>; the defaults when there is no file, no directory, or it cannot be used.</summary>
    public static PlayerOptions Load(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return new PlayerOptions();
        byte[]? bytes;
        string refusal;
        try
        {
            if (!RegularFile.TryReadAtMost(PathIn(dataDirectory), MaxBytes, out bytes, out refusal)) return new PlayerOptions();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(FileName + " cannot be read (" + e.GetType().Name + "); the default options hold");
            return new PlayerOptions();
        }
        if (bytes is null)
        {
            Debug.LogWarning(FileName + " is not read: " + refusal + "; the default options hold");
            return new PlayerOptions();
        }
        return Parse(bytes, Debug.LogWarning);
    }

    /// <summary>The options of a file's bytes; each bad value is reported through <paramref name="warn"/> by its key and replaced by its default.</summary>
    public static PlayerOptions Parse(ReadOnlySpan<byte> bytes, Action<string> warn)
    {
        var o = new PlayerOptions();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            warn(FileName + " is not JSON; the default options hold");
            return o;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn(FileName + " is not a JSON object; the default options hold");
                return o;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                o = Apply(o, p.Name, p.Value, warn);
        }
        return o;
    }

    private static PlayerOptions Apply(PlayerOptions o, string key, JsonElement v, Action<string> warn)
    {
        void Bad(string why) => warn(FileName + ": \"" + key + "\" " + why + "; its default is kept");
        switch (key)
        {
            case "soundVolume":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var volume) && volume >= 0 && volume <= 1)
                    return o with { SoundVolume = StepVolume((float)volume) };
                Bad("must be a number from 0 to 1");
                return o;
            case "fullscreen":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return o with { Fullscreen = v.GetBoolean() };
                Bad("must be true or false");
                return o;
            case "reducedMotion":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return o with { ReducedMotion = v.GetBoolean() };
                Bad("must be true or false");
                return o;
            case "palette":
                if (v.ValueKind == JsonValueKind.String && Array.IndexOf(Palettes, v.GetString()) >= 0) return o with { Palette = v.GetString()! };
                Bad("must be \"standard\" or \"colourSafe\"");
                return o;
            case "textScale":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var scale))
                    foreach (var s in TextScales)
                        if (Math.Abs(scale - s) < 1e-6) return o with { TextScale = s };
                Bad("must be 1.0, 1.25 or 1.5");
                return o;
            case "window":
                if (ReadWindow(v) is { } placement) return o with { Window = placement };
                Bad("must be an object of whole numbers x, y, width (at least " + MinWindowWidth + ") and height (at least " + MinWindowHeight + ")");
                return o;
            case "keys":
                if (ReadKeys(v) is not { } names)
                {
                    Bad("must be an object of action to key names");
                    return o;
                }
                var bindings = KeyBindings.From(names, w => warn(FileName + ": " + w));
                return o with { Keys = bindings.ToNames() };
            default:
                warn(FileName + ": \"" + key + "\" is no option; ignored");
                return o;
        }
    }

    /// <summary>A volume on the nearest 10 % step, 0 to 1.</summary>
    public static float StepVolume(float volume) => Math.Clamp(MathF.Round(volume / VolumeStep) * VolumeStep, 0f, 1f);

    private static WindowPlacement? ReadWindow(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        int? x = null, y = null, w = null, h = null;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n)) return null;
            switch (p.Name)
            {
                case "x": x = n; break;
                case "y": y = n; break;
                case "width": w = n; break;
                case "height": h = n; break;
                default: return null;
            }
        }
        if (x is null || y is null || w is not int width || h is not int height) return null;
        if (width < MinWindowWidth || height < MinWindowHeight || width > 100_000 || height > 100_000) return null;
        return new WindowPlacement(x.Value, y.Value, width, height);
    }

    private static Dictionary<string, IReadOnlyList<string>>? ReadKeys(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            // One key name, or a list of them.
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                result[p.Name] = [p.Value.GetString()!];
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array) return null;
            var names = new List<string>();
            foreach (var e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) return null;
                names.Add(e.GetString()!);
            }
            result[p.Name] = names;
        }
        return result;
    }

    /// <summary>The file's text for <paramref name="o"/>: every key, the keys' actions that differ from the defaults.</summary>
    public static byte[] Serialize(PlayerOptions o)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("soundVolume", Math.Round(o.SoundVolume, 2));
            w.WriteBoolean("fullscreen", o.Fullscreen);
            if (o.Window is { } p)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteEndObject();
            }
            w.WriteStartObject("keys");
            foreach (var (action, names) in o.Keys)
            {
                w.WriteStartArray(action);
                foreach (var n in names) w.WriteStringValue(n);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteString("palette", o.Palette);
            w.WriteBoolean("reducedMotion", o.ReducedMotion);
            w.WriteNumber("textScale", o.TextScale);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Puts <paramref name="o"/> in force and queues its file on the world's background writer (nothing is written
    /// without a data directory). A failed write is logged; the options stay in force for this run.
    /// </summary>
    public static void Save(World world, PlayerOptions o)
    {
        PutInForce(world, o);
        if (string.IsNullOrEmpty(world.DataDirectory)) return;
        var bytes = Serialize(o);
        world.FileWriter.Write(PathIn(world.DataDirectory), bytes, static e =>
        {
            if (e is not null) Debug.LogWarning(FileName + " could not be saved (" + e.GetType().Name + "); the options hold for this run");
            else Debug.Log(SavedMessage);
        });
    }

    /// <summary>Makes <paramref name="o"/> the options in force: the sound volume reaches the world's output at once.</summary>
    public static void PutInForce(World world, PlayerOptions o)
    {
        PlayerOptions.Current = o;
        world.Audio.masterVolume = o.SoundVolume;
    }

    /// <summary>The log line of a finished save.</summary>
    public const string SavedMessage = "Options saved";
}
