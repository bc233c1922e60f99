using Clueboard.Config;

namespace Clueboard.UI;

/// <summary>The display text of a text-table row, for every label that shows a text by its id.</summary>
public static class SwitchText
{
    /// <summary>The text of row <paramref name="id"/>; empty when there is no such row.</summary>
    public static string GetValue(int id) => GetValue(TextCfg.Get(id));

    /// <summary>The row's text; empty for no row.</summary>
    public static string GetValue(TextCfg? row) => row?.CNValuea ?? string.Empty;
}
