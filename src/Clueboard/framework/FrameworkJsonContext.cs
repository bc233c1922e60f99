using System.Text.Json.Serialization;

namespace Velkor;

/// <summary>Contracts for the framework's small JSON records, made at build time. Keys match the property names exactly.</summary>
[JsonSerializable(typeof(ExcelList))]
[JsonSerializable(typeof(GameHTTPCFG))]
internal sealed partial class FrameworkJsonContext : JsonSerializerContext
{
}
