using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The card's sounds (<c>audio:&lt;audio id&gt;[,&lt;count&gt;]</c>): the tap sound at every activation, limited to
/// the first <c>count</c> activations when a count is given (the default tap sound after that), and the
/// default expand sound while the card's components are created. Every card with components has one.
/// </summary>
public sealed class Node_Audio : NodeBaseComponent
{
    /// <summary>Audio-table id of the tap sound; 0 plays the default tap sound. The set-audio event changes it.</summary>
    public int audioid { get; set; }

    /// <summary>The tap sound is counted.</summary>
    public bool lockaudio { get; set; }

    /// <summary>Counted plays left.</summary>
    public int audionum { get; set; }

    /// <summary>The owning card.</summary>
    public Node? nd { get; private set; }

    /// <summary>An <c>audio</c> value: the sound and, when given, its count; null (with <paramref name="error"/>) when unreadable.</summary>
    public static (int audioId, int? count)? Parse(string? value, out string? error)
    {
        error = "is not <audio id> or <audio id>,<count>";
        if (value == null)
            return null;
        var comma = value.IndexOf(',');
        var idText = comma < 0 ? value.AsSpan() : value.AsSpan(0, comma);
        if (!ComponentValue.TryParseInt(idText, out var id))
            return null;
        if (comma < 0)
        {
            error = null;
            return (id, null);
        }

        if (!ComponentValue.TryParseInt(value.AsSpan(comma + 1), out var count))
            return null;
        error = null;
        return (id, count);
    }

    /// <summary>Takes the value; a count also stops the card's expand sound.</summary>
    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        var parsed = Parse(data, out var error);
        if (parsed == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Audio, data, error!);
            return;
        }

        var (id, count) = parsed.Value;
        audioid = id;
        lockaudio = count != null;
        audionum = count ?? 0;
        if (lockaudio)
            node.playexpanaudio = false;
    }

    /// <summary>While the card's components are created: the default expand sound when <paramref name="auto"/>.</summary>
    public void OnCreat(bool auto)
    {
        if (auto)
            AudioManage.Instance?.PlayDefualtExpandAudio();
    }

    /// <summary>Every activation: the card's sound, or the default tap sound once its count is used up.</summary>
    public override void NodeClick(object?[] args)
    {
        DebugEX.Log("播放AudioClick", audioid, audionum);
        var audio = AudioManage.Instance;
        if (audioid == 0 || (lockaudio && audionum <= 0))
        {
            audio?.PlayDefaultClickAudio();
            return;
        }

        var row = AudioCfg.Get(audioid);
        if (row == null)
        {
            // A sound the table lacks: the tap is still heard, and no counted play is used up.
            DebugEX.LogError("音频不存在", audioid);
            audio?.PlayDefaultClickAudio();
            return;
        }

        DebugEX.Log("播放AudioClick", row.AudioName);
        audio?.PlayEffic(row.AudioName);
        if (lockaudio)
            audionum--;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
