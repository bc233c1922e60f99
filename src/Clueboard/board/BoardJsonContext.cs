using System.Text.Json.Serialization;

namespace Clueboard.Board;

/// <summary>Contracts for the board's small JSON values, made at build time.</summary>
[JsonSerializable(typeof(List<int>))]
internal sealed partial class BoardJsonContext : JsonSerializerContext
{
}
