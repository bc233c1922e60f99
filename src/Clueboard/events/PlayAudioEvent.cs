using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Events;

/// <summary>Plays the sounds of the audio rows named by the arguments, as event sounds nothing cuts short.</summary>
public sealed class PlayAudioEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        DebugEX.Log("执行播放音效事件");
        var audio = AudioManage.Instance;
        if (audio == null)
            return;
        foreach (var id in args)
        {
            var row = AudioCfg.Get(id);
            if (row == null)
            {
                DebugEX.LogError("音效不存在", id);
                continue;
            }

            audio.PlayEventAudio(nodes, row.AudioName);
        }
    }
}
