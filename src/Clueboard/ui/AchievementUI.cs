using System.Globalization;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The achievements panel: how many are earned, then the list, earned ones first with the time they were
/// earned, open ones after them greyed out. Opening it grants any page achievement that was missed.
/// </summary>
public sealed class AchievementUI : UIBase
{
    public const string PanelName = nameof(AchievementUI);

    /// <summary>Template of one list line.</summary>
    public const string ItemTemplate = "UI/AchvContent";

    /// <summary>More than 88 distinct chat answers chosen.</summary>
    public const int COLLECTCHATS = 110;

    /// <summary>Left page 18 with at least 2 seconds on the bomb countdown.</summary>
    public const int THREESECOUT = 108;

    /// <summary>Left page 18 with more than 0 and at most 1 second on the bomb countdown.</summary>
    public const int ONESECOUT = 109;

    /// <summary>The start of the progress label.</summary>
    public const string ProgressPrefix = "已达成：";

    /// <summary>The end of the interaction key fired for a page reached: "&lt;page&gt;|Page".</summary>
    public const string PageKeySuffix = "|Page";

    private Text? _versionName;
    private Text? _progress;
    private Button? _closeBtn;
    private SceneObject? _content;
    private readonly List<AchvContent> _items = new();
    private bool _closed;

    public Text? VersionName => _versionName;

    /// <summary>"已达成：" earned "/" total.</summary>
    public Text? Progress => _progress;

    /// <summary>The return button.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>The list's content, parent of the lines.</summary>
    public SceneObject? Content => _content;

    /// <summary>The lines shown, in list order.</summary>
    public IReadOnlyList<AchvContent> Items => _items;

    /// <summary>No arguments.</summary>
    public override void Init(object?[] dialogArgs)
    {
        _closed = false;
        SceneObject.SetAsLastSibling();
        if (_versionName != null)
            _versionName.Value = GameRuntime.Host.Platform.Version;
        GameMain.Instance?.AutoTriggerAchievenment();
        Fill();
    }

    protected internal override void FindObj()
    {
        _versionName = this.SeachTrs<Text>("VersionName");
        _progress = this.SeachTrs<Text>("Progress");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _content = this.SeachTrs<SceneObject>("Content");
        if (_progress == null || _closeBtn == null || _content == null)
            DebugEX.LogError("AchievementUI缺少子物体", "Progress/CloseBtn/Content");
    }

    protected internal override void AddEvent() => _closeBtn?.OnClick.AddListener(CloseAchievements);

    /// <summary>
    /// The time shown for achievement <paramref name="id"/>: of its records, the one with the latest date
    /// (a date that cannot be read counts as earlier than any that can; between equals the later record
    /// wins). Null when it is not earned.
    /// </summary>
    public static AchieveData? EarnedRecord(Achievements? achievements, int id)
    {
        if (achievements == null)
            return null;
        AchieveData? best = null;
        DateTime? bestDate = null;
        foreach (var record in achievements.Achievedata)
        {
            if (record.Id != id)
                continue;
            DateTime? date = DateTime.TryParse(record.Date, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d) ? d : null;
            if (best == null || bestDate == null || (date != null && date >= bestDate))
            {
                best = record;
                bestDate = date;
            }
        }

        return best;
    }

    /// <summary>
    /// The page keys ("&lt;page&gt;|Page") the interaction table has for pages 1 to <paramref name="maxPage"/>,
    /// in page order. The table's keys are walked rather than the pages: a damaged save may claim any
    /// highest page, and a page without a key has nothing to grant.
    /// </summary>
    public static List<string> PageKeysReached(int maxPage)
    {
        var pages = new List<int>();
        foreach (var key in ConfigTool.interactscfg.Keys)
        {
            if (!key.EndsWith(PageKeySuffix, StringComparison.Ordinal))
                continue;
            var number = key.AsSpan(0, key.Length - PageKeySuffix.Length);
            // Only the key a page number is written as ("3", never "03" or "+3") is the page's.
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var page) && page >= 1 && page <= maxPage
                && number.SequenceEqual(page.ToString(CultureInfo.InvariantCulture)))
                pages.Add(page);
        }

        pages.Sort();
        var keys = new List<string>(pages.Count);
        foreach (var page in pages)
            keys.Add(page.ToString(CultureInfo.InvariantCulture) + PageKeySuffix);
        return keys;
    }

    private void Fill()
    {
        ReturnItems();
        var rows = AchievementsCfg.GetAll();
        var achievements = GameMain.Instance?.achievements;
        var earned = new List<(AchievementsCfg Row, AchieveData Record)>();
        var open = new List<AchievementsCfg>();
        foreach (var row in rows)
        {
            if (EarnedRecord(achievements, row.Id) is { } record)
                earned.Add((row, record));
            else
                open.Add(row);
        }

        if (_progress != null)
            _progress.Value = ProgressPrefix + earned.Count.ToString(CultureInfo.InvariantCulture) + "/" + rows.Count.ToString(CultureInfo.InvariantCulture);
        if (_content == null)
            return;

        foreach (var (row, record) in earned)
            NewItem()?.SetAchvFinished(row.NameFor(true), row.DescFor(true), record.Date);
        foreach (var row in open)
            NewItem()?.SetAchvUnfinish(row.NameFor(false), row.DescFor(false));
        if (Host is { } host)
            host.Layout.ForceRebuild(SceneObject);
    }

    private AchvContent? NewItem()
    {
        var obj = ObjectPool.Instance.OutPool(ItemTemplate, _content);
        if (obj == null)
            return null;
        obj.SetParent(_content);
        obj.SetAsLastSibling();
        var item = obj.GetBehaviour<AchvContent>() ?? obj.AddBehaviour<AchvContent>();
        _items.Add(item);
        return item;
    }

    private void ReturnItems()
    {
        foreach (var item in _items)
        {
            if (Behaviour.IsAlive(item))
                ObjectPool.Instance.EnterPool(item.SceneObject);
        }

        _items.Clear();
    }

    private void CloseAchievements()
    {
        if (_closed)
            return;
        _closed = true;
        DialogArgs.CloseAndDestroy(this, PanelName);
    }
}
