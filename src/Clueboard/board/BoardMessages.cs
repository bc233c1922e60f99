using Clueboard.Components;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>The bus messages a board answers: a hint to show, and the ad button to update.</summary>
internal sealed class BoardMessages(NodeManager board)
{
    private bool _registered;

    /// <summary>Registers the handlers once per board: a second registration would run every hint twice.</summary>
    public void Register()
    {
        if (_registered)
            return;
        _registered = true;
        MsgManger.Instance.RegisterMsg(MsgName.UpdateTips, OnUpdateTips);
        MsgManger.Instance.RegisterMsg(MsgName.UpdateAd, OnUpdateAd);
    }

    // The bus outlives a board: a manager of a scene that is gone must not answer.
    private void OnUpdateTips(object?[] args)
    {
        if (!board.IsDestroyed)
            board.UpdateTip(args);
    }

    // With ads off the button still offers a card's hint, only without the ad marker: no player is left
    // without hints because the build plays no videos.
    private void OnUpdateAd(object?[] args)
    {
        if (board.IsDestroyed)
            return;
        var show = args.Length > 0 && args[0] is true;
        var component = args.Length > 1 ? args[1] as NodeBaseComponent : null;
        if (GameMain.Instance?.isOpenAd == true)
        {
            board.UpdateAd(show, component);
            return;
        }

        board.UpdateAd(show && component != null, component);
        board.adicon?.SetActive(false);
    }
}
