using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;

namespace Clueboard.Tests;

/// <summary>
/// The real board on components/Fixtures/typed-locks: page 1's root 101 holds a combination (40 over digits 41,
/// 42, 43 right at 3, 0, 7), a digit right at 12 (44 under 45), wheels 50 (A,B over A,B,C), a grid 52
/// (-1,2,-3 over 0 to 3), a letter lock 54 (KEY fires A, DOG fires B), keypads 60 (piano 12 of 2 keys),
/// 62 (icon lock 312 of 3) and 80 (piano 3142 of 7 with notes); each opened lock adds a card, and an
/// unlimited tip row on 40, 45, 50, 52 and 60 counts every dispatch. 69 and 70 to 84 carry broken values.
/// </summary>
internal sealed class LockBoard : IDisposable
{
    public const string Fixture = "components/Fixtures/typed-locks";

    /// <summary>The enter-password sound, as the shipped sound table names it.</summary>
    public const string KeySound = "password_key";

    private readonly RecordingAudioBackend _sounds = new();

    public LockBoard()
    {
        Saves = new SaveBoard(Fixture, page: 1, root: 101);
        // The board holds locks that can never open on purpose (the bad-value cases), which the start-up
        // lists in its table dialog over the board; the player reads it and goes on.
        StartupDialog.Dismiss();
        var clips = new MemoryAssetLoader();
        foreach (var name in (string[])[KeySound, "piano_do", "piano_re", "piano_mi", "piano_fa", "piano_so", "piano_la", "piano_si"])
            clips.Add(AudioManage.path + name, new AudioClip(name, 0.1f));
        Host.Resources.UseLoader(new ClipsOver(Host.Resources.Loader, clips));
        Host.Audio.SetBackend(_sounds);
        Host.Log.ClearRecent();
    }

    /// <summary>The names of the sounds started so far, oldest first.</summary>
    public IReadOnlyList<string> Sounds => _sounds.Started;

    public SaveBoard Saves { get; }

    public BoardHost Board => Saves.Board;

    public GameHost Host => Board.Host;

    public NodeManager Manager => Board.Board;

    public Node Card(int id) => Board.Card(id);

    /// <summary>Card <paramref name="id"/> alone on the board, landed.</summary>
    public Node Place(int id, float x = 0f, float y = 0f)
    {
        var card = Manager.CreateNoParentNode(id, new Vector3(x, y, 0f))!;
        Board.Settle();
        return card;
    }

    /// <summary>Root <paramref name="id"/> opened: its children out and landed.</summary>
    public Node Open(int id)
    {
        var root = Board.CreateRoot(id);
        Board.Open(root);
        return root;
    }

    /// <summary>The card selected, then activated <paramref name="times"/> times, as a player taps it.</summary>
    public void Activate(Node card, int times)
    {
        if (!card.b_Pitch)
            Board.Tap(card);
        for (var i = 0; i < times; i++)
            Board.Tap(card);
        Board.Settle();
    }

    /// <summary>A click in the middle of <paramref name="target"/> (a wheel, a key, an arrow).</summary>
    public void Click(SceneObject target)
    {
        Board.Press(target);
        Board.Step(2);
    }

    /// <summary>How often interaction row <paramref name="row"/>, an unlimited tip row, has run.</summary>
    public int Runs(int row)
    {
        var marker = " >>>执行事件 >>>RefreshNodeTipEvent >>>" + row;
        return Board.Game.Lines(LogLevel.Info).Count(l => l.EndsWith(marker, StringComparison.Ordinal));
    }

    /// <summary>The keys dispatched by name so far (a letter lock's).</summary>
    public List<string> Fired(string prefix) => HookComponentTests.Fired(Board, prefix);

    /// <summary>Saves the page, reads the archive back, and builds the page again from it.</summary>
    public void SaveAndRestore()
    {
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = Saves.ReadBack();
        Saves.Rebuild(saved);
    }

    public void Dispose() => Saves.Dispose();

}
