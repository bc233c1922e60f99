using Clueboard.Config;

namespace Clueboard.Board;

/// <summary>A card's display name, as the lock's missing-card list shows it.</summary>
public static class CardNames
{
    /// <summary>The text of the first component entry of node <paramref name="id"/> containing "Text"; empty when there is none.</summary>
    public static string Of(int id)
    {
        var row = ConfigTool.FindNodeCfg(id);
        if (row == null || string.IsNullOrEmpty(row.NodeComponents))
            return string.Empty;
        foreach (var piece in row.NodeComponents.Split('|'))
        {
            if (!piece.Contains("Text", StringComparison.Ordinal))
                continue;
            var colon = piece.IndexOf(':');
            if (colon < 0 || !int.TryParse(piece.AsSpan(colon + 1), out var textId))
                return string.Empty;
            return TextCfg.Get(textId)?.CNValuea ?? string.Empty;
        }

        return string.Empty;
    }
}
