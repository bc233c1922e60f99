using Clueboard.Config;

namespace Clueboard.Board;

/// <summary>The text screens typed before a page or an ending.</summary>
internal static class PageTexts
{
    /// <summary>The screens of page-text row <paramref name="id"/>, or null when there is no such row.</summary>
    public static string[]? Screens(int id)
    {
        var row = PageTextCfg.Get(id);
        if (row == null)
            return null;
        var takes = new string[row.Value.Count];
        for (var i = 0; i < takes.Length; i++)
            takes[i] = row.Value[i];
        return takes;
    }
}
