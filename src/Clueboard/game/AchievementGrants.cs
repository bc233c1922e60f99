using Clueboard.Config;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// The achievements of the player: read from their archive at the start of the game, granted once each with
/// the local date and time, and written back at every grant.
/// </summary>
public sealed class AchievementGrants
{
    private readonly GameMain _main;

    /// <summary>Grants into the achievements record of <paramref name="main"/>.</summary>
    public AchievementGrants(GameMain main) => _main = main;

    /// <summary>
    /// The answer of the temporary and achievements reads: a missing (or unusable, now kept aside) archive
    /// gives an empty record, and the achievements archive is written at once so that it exists from the
    /// first run on.
    /// </summary>
    public void OnArchiveReaded(ArchiveRead read)
    {
        ArgumentNullException.ThrowIfNull(read);
        DebugEX.Log("读取文件回调", read.Succeeded);
        switch (read.FileType)
        {
            case FileType.Temp:
                _main.tempdata = read.RecordAs<TempData>() ?? new TempData();
                break;
            case FileType.Achievements:
                if (read.RecordAs<Achievements>() is { } earned)
                {
                    _main.achievements = earned;
                }
                else
                {
                    _main.achievements = new Achievements();
                    AccountDataExtend.SaveAchievement();
                }

                break;
        }
    }

    /// <summary>Grants an achievement once, with the local date and time, and saves the achievements.</summary>
    public void Grant(int id)
    {
        if (Holds(id))
            return;
        // Granted before the achievements archive was read (or without one): start a record for it.
        var achievements = _main.achievements ??= new Achievements();
        achievements.Achievedata.Add(new AchieveData { Id = id, Date = PlayerCulture.ShortDateTime(GameRuntime.Host.Platform.Clock.GetLocalNow().DateTime) });
        AccountDataExtend.SaveAchievement();
        DebugEX.LogWarrning("达成成就", id);
        AchievementToast.Show(_main.canvasobj, AchievementsCfg.Get(id)?.NameFor(true));
    }

    /// <summary>
    /// Fires the page-reached key of every page from 1 to <see cref="GameMain.MaxPage"/> that has one, so that
    /// achievements tied to pages already reached are granted if they were missed (held ones are skipped).
    /// </summary>
    public void GrantPagesReached()
    {
        var events = GameEventMgr.Instance;
        if (events == null)
            return;
        foreach (var key in AchievementUI.PageKeysReached(_main.MaxPage))
            events.TriggerEvent(key, null);
    }

    /// <summary>Whether the achievement is already earned.</summary>
    public bool Holds(int id)
    {
        if (_main.achievements == null)
            return false;
        foreach (var a in _main.achievements.Achievedata)
        {
            if (a.Id == id)
                return true;
        }

        return false;
    }
}
