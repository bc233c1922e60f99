using Clueboard.Config;
using Clueboard.Persistence;

namespace Clueboard.Events;

/// <summary>
/// The event dispatcher's part of a page's save: the combinations and submitted interactions already run,
/// and the interactions waiting per page.
/// </summary>
public sealed class DispatcherSaveState(GameEventMgr? events) : ISaveContributor
{
    public void Capture(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (events == null)
            return;
        foreach (var ids in events.AlreadyTrigger)
        {
            var entry = new AlreadyTriggerEvent();
            entry.Event.AddRange(ids);
            save.Alreadytriggerevent.Add(entry);
        }

        save.Alreadysubmiteventkey.AddRange(events.AlreadyTriggerID);
        foreach (var (page, keys) in events.subevents)
        {
            var waiting = new SubmitSaveData { PageID = page };
            waiting.SubmitEventKeys.AddRange(keys);
            save.Submitsavedata.Add(waiting);
        }
    }

    /// <summary>
    /// Appends the saved bookkeeping to the dispatcher's, converting the interaction ids of older saves into
    /// keys; the save's waiting list and legacy ids are emptied once taken.
    /// </summary>
    public void Restore(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (events == null)
        {
            Velkor.DebugEX.LogError("没有事件管理器，无法恢复事件记录");
        }
        else
        {
            foreach (var combination in save.Alreadytriggerevent)
                events.AlreadyTrigger.Add([.. combination.Event]);
            events.AlreadyTriggerID.AddRange(save.Alreadysubmiteventkey);
            // Older saves kept interaction ids; the earlier table turns them into keys.
            foreach (var id in save.Alreadysubitevent)
            {
                var key = ConfigTool.ReplaceNewCfg(id);
                if (!events.AlreadyTriggerID.Contains(key))
                    events.AlreadyTriggerID.Add(key);
            }

            save.Alreadysubitevent.Clear();
            foreach (var waiting in save.Submitsavedata)
            {
                var keys = new List<string>();
                foreach (var id in waiting.SubmitEvents)
                    keys.Add(ConfigTool.ReplaceNewCfg(id));
                keys.AddRange(waiting.SubmitEventKeys);
                // An empty list never replaces keys already waiting for the page.
                if (!events.subevents.ContainsKey(waiting.PageID) || keys.Count > 0)
                    events.subevents[waiting.PageID] = keys;
            }
        }

        save.Submitsavedata.Clear();
    }
}
