using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>
/// The real board with tables written in the test: node rows, their texts and sounds, no interactions, and
/// the component templates; sounds are clips in memory, so the effect channel tells what was played.
/// </summary>
internal sealed class ComponentBoard : IDisposable
{
    public const string Click = "click";
    public const string Expand = "expand";
    public const string Refresh = "refresh";

    public ComponentBoard(NodeCfg[] nodes, TextCfg[] texts, AudioCfg[]? sounds = null)
    {
        Board = new BoardHost();
        ComponentTemplates.Register(Board.Host.Resources);

        AudioCfg[] rows =
        [
            new AudioCfg { Id = 1, AudioName = Click, Type = [1] },
            new AudioCfg { Id = 2, AudioName = Expand, Type = [2] },
            new AudioCfg { Id = 3, AudioName = Refresh, Type = [7] },
            .. sounds ?? [],
        ];
        var clips = new MemoryAssetLoader();
        foreach (var row in rows)
            clips.Add(AudioManage.path + row.AudioName, new AudioClip(row.AudioName, 0.2f));
        Board.Host.Resources.UseLoader(clips);

        NodeCfg.config = new ConfigTable<NodeCfg>("1", nodes);
        TextCfg.config = new ConfigTable<TextCfg>("1", texts);
        AudioCfg.config = new ConfigTable<AudioCfg>("1", rows);
        NodeInteractCfg.config = new ConfigTable<NodeInteractCfg>("1", []);
        ConfigTool.Init();
        Audio.InitAudioConfig();
    }

    public BoardHost Board { get; }

    public AudioManage Audio => AudioManage.Instance ?? throw new Xunit.Sdk.XunitException("No audio manager.");

    /// <summary>The clip the effect channel holds: the last effect played.</summary>
    public string? LastEffect => Audio.Effic?.Clip?.Name;

    /// <summary>A row of node <paramref name="id"/> with components <paramref name="components"/> and children <paramref name="children"/>.</summary>
    public static NodeCfg Row(int id, string components, params int[] children) =>
        new() { Id = id, NodeID = id, NodeComponents = components, Nodes = children };

    /// <summary>Text rows "text &lt;id&gt;" for every id.</summary>
    public static TextCfg[] Texts(params int[] ids)
    {
        var rows = new TextCfg[ids.Length];
        for (var i = 0; i < ids.Length; i++)
            rows[i] = new TextCfg { Id = ids[i], CNValuea = "text " + ids[i] };
        return rows;
    }

    /// <summary>A tap on the card, then the board settles (the board may glide to the card).</summary>
    public void Tap(Node card)
    {
        Board.Tap(card);
        Board.Settle();
    }

    public void Dispose() => Board.Dispose();
}
