using Clueboard.Config;
using Velkor;

namespace Clueboard.Services;

/// <summary>Which row of the audio table is a page's music.</summary>
public static class PageMusic
{
    /// <summary>The music row of <paramref name="page"/>: the page's override when it has one that exists, else its own music row; null for none.</summary>
    public static AudioCfg? For(int page, IReadOnlyDictionary<int, int>? overrides)
    {
        // Page 0 stands for the page of the archive being loaded, which plays as the first page.
        if (page == 0)
            page = 1;

        if (overrides != null && overrides.TryGetValue(page, out var id))
        {
            var row = AudioCfg.Get(id);
            if (row != null)
                return row;

            // The page then keeps its own music rather than the previous page's.
            DebugEX.LogError("页面音乐替换的音频不存在", page, id);
        }

        // Every music row of the page would play in turn; the last one is what is heard.
        AudioCfg? music = null;
        var rows = AudioCfg.GetAll();
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].MusicPage == page)
                music = rows[i];
        }

        return music;
    }
}
