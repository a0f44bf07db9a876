using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilmaze.Game;

/// <summary>
/// The settings records' readers and writers, made when the game is compiled (no reflection at start-up): keys are
/// the properties' names with a small first letter; comments and trailing commas are allowed, as people edit the file.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
