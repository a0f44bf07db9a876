using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Reads the game's settings: <c>settings.json</c> beside the executable, then one in the data directory that
/// overrides it key by key, then the command line's settings host. The keys, defaults and ranges are the ones
/// declared on <see cref="GameSettings"/> and <see cref="ServiceSettings"/> (<see cref="SettingAttribute"/>).
/// A file that cannot be used (not a regular file, too large, not UTF-8, not a JSON object) is reported in one line
/// and changes nothing; a value of the wrong kind or out of range is reported by its key and the value before it
/// holds. Values never reach the log (they include ad unit ids and keys), and the files are never written.
/// </summary>
public static class SettingsFile
{
    /// <summary>The file name looked for beside the executable and in the data directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>The longest settings file read; a larger one is reported and ignored.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>One declared key: the record's property, and the record it belongs to.</summary>
    public sealed record Key(JsonPropertyInfo Property, SettingAttribute Declaration, bool OfServices)
    {
        /// <summary>The key's name in the file.</summary>
        public string Name => Property.Name;
    }

    /// <summary>The settings of this run: the defaults, the two files in order, then <paramref name="settingsHost"/> when given.</summary>
    public static GameSettings Load(string executableDirectory, string? dataDirectory, string? settingsHost = null)
    {
        var read = new JsonObject();
        Apply(read, Path.Combine(executableDirectory, FileName), "beside the game");
        if (dataDirectory is not null) Apply(read, Path.Combine(dataDirectory, FileName), "in the data directory");
        if (settingsHost is not null && Find(JsonNamingPolicy.CamelCase.ConvertName(nameof(GameSettings.SettingsHost))) is { } host && Checked(host, settingsHost, out var normal))
            read[host.Name] = Node(normal);
        return Build(read);
    }

    /// <summary>The settings of one file's text over the defaults (what <see cref="Load"/> does for one file).</summary>
    public static GameSettings FromText(ReadOnlySpan<byte> json, string where)
    {
        var read = new JsonObject();
        ApplyText(read, json, where);
        return Build(read);
    }

    /// <summary>Every declared key, in the order of the records (the game's first, then the services').</summary>
    public static IReadOnlyList<Key> Keys => DeclaredKeys.All;

    /// <summary>The default of <paramref name="key"/> as it is written in the file.</summary>
    public static string DefaultText(Key key)
    {
        var value = key.Property.Get!(key.OfServices ? new ServiceSettings() : new GameSettings());
        return JsonSerializer.Serialize(value, key.Property.PropertyType, SettingsJson.Default);
    }

    private static void Apply(JsonObject read, string path, string where)
    {
        byte[]? bytes;
        string refusal;
        try
        {
            if (!RegularFile.TryReadAtMost(path, MaxBytes, out bytes, out refusal)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " cannot be read (" + e.GetType().Name + "); the values before it hold.");
            return;
        }
        if (bytes is null)
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " cannot be used (" + refusal + "); the values before it hold.");
            return;
        }
        ApplyText(read, bytes, where);
    }

    private static void ApplyText(JsonObject read, ReadOnlySpan<byte> json, string where)
    {
        if (!Utf8.IsValid(json))
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " is not UTF-8 text; ignored, the values before it hold.");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), Options);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Settings file " + FileName + " " + where + " is not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "); ignored, the values before it hold.");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("Settings file " + FileName + " " + where + " is not a JSON object; ignored, the values before it hold.");
                return;
            }
            if (!NamesAreText(root))
            {
                Debug.LogWarning("Settings file " + FileName + " " + where + " has a key that is not valid text (a lone surrogate); ignored, the values before it hold.");
                return;
            }
            var names = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                if (Find(member.Name) is not { } key)
                {
                    Debug.LogWarning("Settings file " + FileName + " " + where + ": unknown key \"" + ForLog(member.Name) + "\" ignored.");
                    continue;
                }
                if (!TryValue(key, member.Value, out var value))
                {
                    Debug.LogWarning("Settings file " + FileName + " " + where + ": \"" + key.Name + "\" has a value of the wrong kind; ignored.");
                    continue;
                }
                if (!Checked(key, value, out var normal)) continue;
                read[key.Name] = Node(normal);
                names.Add(key.Name);
            }
            Debug.Log("Settings read " + where + ": " + (names.Count == 0 ? "no values" : string.Join(", ", names)));
        }
    }

    // Reading a name turns it into text; a lone surrogate escape ("\ud800") cannot become text and throws.
    private static bool NamesAreText(JsonElement root)
    {
        try
        {
            foreach (var member in root.EnumerateObject()) _ = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // The value as the key's declared type (text, a whole number, a number or a switch) reads it; false for any other kind.
    private static bool TryValue(Key key, JsonElement element, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Null) return key.Property.IsSetNullable;
        var type = key.Property.PropertyType;
        try
        {
            if (type == typeof(string) && element.ValueKind == JsonValueKind.String) value = element.GetString();
            else if (type == typeof(int) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var whole)) value = whole;
            else if (type == typeof(double) && element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var number)) value = number;
            else if (type == typeof(bool) && element.ValueKind is JsonValueKind.True or JsonValueKind.False) value = element.GetBoolean();
        }
        catch (InvalidOperationException)
        {
            // A text with a lone surrogate escape cannot become a string.
        }
        return value is not null;
    }

    private static JsonNode? Node(object? value) => value switch
    {
        string text => JsonValue.Create(text),
        int whole => JsonValue.Create(whole),
        double number => JsonValue.Create(number),
        bool flag => JsonValue.Create(flag),
        _ => null,
    };
    // The value as it is used (a settings host is normalised), or false after one line naming the key, never the value.
    private static bool Checked(Key key, object? value, out object? normal)
    {
        normal = value;
        var d = key.Declaration;
        string? why = null;
        if (value is int or double)
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (double.IsNaN(number) || number < d.Min || number > d.Max) why = "outside " + Number(d.Min) + " to " + Number(d.Max);
        }
        else if (value is string or null)
        {
            var text = (string?)value;
            switch (d.Rule)
            {
                case SettingRule.SettingsHost:
                    normal = GameSettings.NormalHost(text);
                    if (normal is null && !string.IsNullOrWhiteSpace(text)) why = "not an http or https base address; no settings host is used";
                    break;
                case SettingRule.WebAddress when !GameSettings.IsWebAddress(text):
                case SettingRule.OptionalWebAddress when !string.IsNullOrEmpty(text) && !GameSettings.IsWebAddress(text):
                    why = "not an http or https address";
                    break;
                case SettingRule.TitleId when !ServiceSettings.IsTitleId(text ?? ""):
                    why = "not letters and digits only, at most 32";
                    break;
                case SettingRule.BackendAddress when !string.IsNullOrEmpty(text) && !ServiceSettings.IsBackendAddress(text):
                    why = "not an http or https address without user, query or fragment";
                    break;
                case SettingRule.Mailbox when !string.IsNullOrEmpty(text) && !ServiceSettings.IsPlainMailbox(text):
                    why = "not one plain mail address";
                    break;
                case SettingRule.PrivacyAddress when text is not null && !AddressOpener.IsAllowed(text):
                    why = "not an http, https or mailto address";
                    break;
            }
        }
        if (why is null) return true;
        Debug.LogWarning("Setting " + key.Name + " refused (" + why + "); the value before it holds.");
        return false;
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static GameSettings Build(JsonObject read)
    {
        // No value read (the shipped file holds none): the record as declared, without building it from text.
        if (read.Count == 0) return new GameSettings();
        // Every key is written out, the defaults first: the generated reader gives a key it does not meet its
        // type's zero rather than the record's initial value.
        var settings = Over(JsonSerializer.SerializeToNode(new GameSettings(), SettingsJson.Default.GameSettings)!.AsObject(), read)
            .Deserialize(SettingsJson.Default.GameSettings)!;
        var services = Over(JsonSerializer.SerializeToNode(new ServiceSettings(), SettingsJson.Default.ServiceSettings)!.AsObject(), read)
            .Deserialize(SettingsJson.Default.ServiceSettings)!;
        return settings with { Services = services };
    }

    private static JsonObject Over(JsonObject defaults, JsonObject read)
    {
        foreach (var (name, value) in read)
            if (defaults.ContainsKey(name)) defaults[name] = value?.DeepClone();
        return defaults;
    }

    private static Key? Find(string name)
    {
        foreach (var key in Keys)
            if (key.Name == name) return key;
        return null;
    }

    // Found on first need: a start whose files name no key never looks at the declarations.
    private static class DeclaredKeys
    {
        public static readonly Key[] All = [.. Declared()];
    }

    private static List<Key> Declared()
    {
        var keys = new List<Key>();
        Add(SettingsJson.Default.GameSettings, false);
        Add(SettingsJson.Default.ServiceSettings, true);
        return keys;

        void Add(JsonTypeInfo type, bool ofServices)
        {
            foreach (var property in type.Properties)
                if (property.AttributeProvider?.GetCustomAttributes(typeof(SettingAttribute), false) is [SettingAttribute declaration, ..])
                    keys.Add(new Key(property, declaration, ofServices));
        }
    }

    // A key name comes from outside: the log's own cleaner makes every control character a space (a newline would
    // forge a log line) and clips it.
    private static string ForLog(string name) => Debug.Excerpt(name, 40);
}
