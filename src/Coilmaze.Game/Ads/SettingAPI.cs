using System.Text.Json;

namespace Coilmaze.Game;

/// <summary>
/// The remote settings as received: the records of the answer's JSON array. Reading is all or nothing: the
/// body must itself be one array of at most <see cref="MaxRecords"/> objects, each with a key name of at most
/// <see cref="MaxKeyLength"/> characters; a missing or null string reads as "", a missing or null integer as 0.
/// </summary>
public sealed record SettingAPI(Config[] config)
{
    /// <summary>
    /// The most records an answer may hold, following from its size bound: a full record (its four members, an
    /// empty key and string) takes at least 32 bytes, so 2,048 fit in the 64 KiB an answer may have.
    /// </summary>
    public const int MaxRecords = GameAds.SettingsMaxBytes / 32;

    public const int MaxKeyLength = 128;

    /// <summary>Reads an answer's body; null and the reason when any part of it fails a check.</summary>
    public static SettingAPI? Read(string body, out string? why)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array) return Fail("the body is not a JSON array", out why);
            if (root.GetArrayLength() > MaxRecords) return Fail("more than " + MaxRecords + " records", out why);
            var records = new Config[root.GetArrayLength()];
            int i = 0;
            foreach (var item in root.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return Fail("record " + i + " is not an object", out why);
                var key = Text(item, "key_name", i, out why);
                var text = Text(item, "string_value", i, out var whyText);
                var number = Int(item, "int_value", i, out var whyInt);
                var id = Int(item, "id", i, out var whyId);
                why ??= whyText ?? whyInt ?? whyId;
                if (why is not null) return null;
                if (key!.Length > MaxKeyLength) return Fail("record " + i + " has a key name longer than " + MaxKeyLength + " characters", out why);
                records[i++] = new Config { id = id, int_value = number, key_name = key, string_value = text! };
            }
            why = null;
            return new SettingAPI(records);
        }
        catch (JsonException)
        {
            return Fail("the body is not valid JSON", out why);
        }
        catch (InvalidOperationException)
        {
            // An escape of half a surrogate pair in a name or a string: the text cannot be read, so neither can the answer.
            return Fail("the body holds text that is not valid Unicode", out why);
        }
    }

    private static SettingAPI? Fail(string reason, out string? why)
    {
        why = reason;
        return null;
    }

    private static string? Text(JsonElement item, string name, int index, out string? why)
    {
        why = null;
        if (!item.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        why = "record " + index + " has a " + name + " that is not a string";
        return null;
    }

    private static int Int(JsonElement item, string name, int index, out string? why)
    {
        why = null;
        if (!item.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        why = "record " + index + " has an " + name + " that is not a 32-bit integer";
        return 0;
    }
}
