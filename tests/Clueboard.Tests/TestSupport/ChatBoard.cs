using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>A board on the chat fixture, ready for a chat to open: the chat panels registered, the event manager and a save in place, and root card 10 standing.</summary>
public static class ChatBoard
{
    /// <summary>The fixture folder of chat lines the chat tests play.</summary>
    public const string Fixture = "ui/Fixtures/chat";

    /// <summary>The card every chat test starts from.</summary>
    public const int RootId = 10;

    public static BoardHost Start()
    {
        var board = new BoardHost(Fixture);
        var host = board.Host;
        ChatTemplates.Register(host.Resources);
        _ = GameEventMgr.Instance ?? host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();
        GameMain.Instance!.savedata ??= new SaveData();
        board.CreateRoot(RootId);
        return board;
    }
}
