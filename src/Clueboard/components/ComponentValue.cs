using System.Globalization;
using Clueboard.Board;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// Reading the value texts of a node row's component entries: plain invariant integers, and one error line
/// per bad value naming the row and field, so the content checker and the game report the same thing.
/// </summary>
public static class ComponentValue
{
    /// <summary>Log tag of a component value that cannot be read.</summary>
    public const string ErrorTag = "节点组件数值错误";

    /// <summary>An invariant integer, surrounding blanks allowed.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The text of a bad value: "NodeCfg row &lt;id&gt;, field NodeComponents: '&lt;key&gt;:&lt;value&gt;' &lt;problem&gt;".</summary>
    public static string Describe(int? row, string key, string? value, string problem) =>
        string.Create(CultureInfo.InvariantCulture, $"NodeCfg row {row}, field NodeComponents: '{key}:{value}' {problem}");

    /// <summary>Logs a bad value of the component's entry; the component carries on without it.</summary>
    public static void Report(Node? node, string key, string? value, string problem) =>
        DebugEX.LogError(ErrorTag, Describe(node?.m_nodecfg?.NodeID, key, value, problem));
}
