using System.Text;
using System.Text.Json;

namespace Coilmaze.Game;

/// <summary>
/// Takes the identifiers and keys out of the settings store's bytes before they go into a replay: the back end's
/// device id, the ad unit ids and the ad SDK's key are replaced by a placeholder (an empty one stays empty, as an
/// empty id fails a load and a placeholder plays like any id).
/// </summary>
public static class ReplayScrub
{
    /// <summary>What stands in for a scrubbed value.</summary>
    public const string Placeholder = "scrubbed";

    private static bool IsScrubbed(string key) => key is StoredKeys.AdmobAppId or StoredKeys.AdmobBannerId or StoredKeys.AdmobInterstitialId
        or StoredKeys.AdmobRewardedId or StoredKeys.ApplovinId or StoredKeys.FanBannerId or StoredKeys.FanInterstitialId
        or StoredKeys.FanRewardedId or DeviceIdentity.Key;

    /// <summary>The store's bytes with every identifier and key replaced; null when they are not the store's JSON (the game set such a file aside and started afresh, which a replay then does too).</summary>
    public static byte[]? Store(byte[]? bytes)
    {
        if (bytes is null) return null;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var output = new MemoryStream(bytes.Length);
            using (var writer = new Utf8JsonWriter(output))
            {
                string? property = null;
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                        case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                        case JsonTokenType.StartArray: writer.WriteStartArray(); break;
                        case JsonTokenType.EndArray: writer.WriteEndArray(); break;
                        case JsonTokenType.PropertyName:
                            property = reader.GetString();
                            writer.WritePropertyName(property!);
                            continue;
                        case JsonTokenType.String:
                            string value = reader.GetString()!;
                            writer.WriteStringValue(property is not null && IsScrubbed(property) && value.Length > 0 ? Placeholder : value);
                            break;
                        case JsonTokenType.Number:
                            writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                            break;
                        case JsonTokenType.True: writer.WriteBooleanValue(true); break;
                        case JsonTokenType.False: writer.WriteBooleanValue(false); break;
                        case JsonTokenType.Null: writer.WriteNullValue(); break;
                    }
                    property = null;
                }
            }
            return output.ToArray();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }
}
