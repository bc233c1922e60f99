using System.Text.Json.Serialization;

namespace Velkor;

/// <summary>The remote configuration answer: one flag.</summary>
public sealed class GameHTTPCFG
{
    /// <summary>0 shows the monster; any other value hides it. An answer without it is not an answer.</summary>
    [JsonRequired]
    public int boss { get; set; }
}
