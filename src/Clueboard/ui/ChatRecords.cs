using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.UI;

/// <summary>Finished conversations in the current save, and the interaction keys they fire.</summary>
public static class ChatRecords
{
    /// <summary>The record of the conversation starting at line <paramref name="index"/> in the current save, or null.</summary>
    public static ChatSaveData? Find(int index)
    {
        var save = GameMain.Instance?.savedata;
        if (save == null)
            return null;
        foreach (var record in save.Chatsavedata)
        {
            if (record.ChatIndex == index)
                return record;
        }

        return null;
    }

    /// <summary>
    /// Keeps <paramref name="record"/> in the current save: it takes the place of an older record of the same
    /// conversation, or is added.
    /// </summary>
    public static void Store(ChatSaveData record)
    {
        var save = GameMain.Instance?.savedata;
        if (save == null)
        {
            DebugEX.LogWarrning("没有当前存档，聊天记录未保存", record.ChatIndex);
            return;
        }

        // One record per conversation: replayed records are never stored twice.
        var list = save.Chatsavedata;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ChatIndex == record.ChatIndex)
            {
                list[i] = record;
                return;
            }
        }

        list.Add(record);
    }

    /// <summary>Fires the interaction <paramref name="keys"/> a finished conversation collected, in order; one that fails is logged and the rest still fire.</summary>
    public static void FireKeys(IReadOnlyList<string> keys, int chatindex)
    {
        if (keys.Count == 0)
            return;
        var dispatcher = GameEventMgr.Instance;
        if (dispatcher == null)
        {
            DebugEX.LogError("GameEventMgr不存在，聊天事件未触发", chatindex);
            return;
        }

        foreach (var key in keys)
        {
            try
            {
                dispatcher.TriggerEvent(key, null);
            }
            catch (Exception e)
            {
                DebugEX.LogError("聊天事件出错", key, e);
            }
        }
    }
}
