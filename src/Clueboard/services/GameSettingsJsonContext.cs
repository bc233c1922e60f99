using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clueboard.Services;

/// <summary>Contracts for reading a settings file (one flat object), made at build time.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class GameSettingsJsonContext : JsonSerializerContext
{
}
