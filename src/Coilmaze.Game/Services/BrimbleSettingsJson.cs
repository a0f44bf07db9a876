using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilmaze.Game;

/// <summary>The publisher facade's settings reader, made when the game is compiled (no reflection at start-up).</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BrimbleSettings))]
internal sealed partial class BrimbleSettingsJson : JsonSerializerContext;
