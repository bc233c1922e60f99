using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The black curtain that comes down over the board while a page changes, and the page-text screen typed
/// on it. Without a curtain (a board built without one) each step runs its continuation at once.
/// </summary>
public sealed class BoardCurtain
{
    private readonly NodeManager _board;

    /// <summary>The curtain of <paramref name="board"/>.</summary>
    public BoardCurtain(NodeManager board) => _board = board;

    /// <summary>Types one text screen on the page-text panel and runs <paramref name="backaction"/> when it is shown.</summary>
    public void ShowPageText(string content, Action? backaction)
    {
        var cut = _board.cutPage;
        if (cut == null)
        {
            backaction?.Invoke();
            return;
        }

        cut.Show();
        cut.Clear();
        cut.FadeTo(1f, 0.1f);
        cut.DoText(content, backaction);
    }

    /// <summary>Shows the curtain and darkens it over <paramref name="time"/> seconds, then runs <paramref name="action"/>.</summary>
    public void Open(float time, Action? action)
    {
        var image = _board.blackCurtainImg;
        DebugEX.Log("打开黑幕");
        UiPinchZoom.b_pinch = false;
        if (image == null)
        {
            action?.Invoke();
            return;
        }

        _board.blackCurtainobj?.SetActive(true);
        image.SceneObject.SetActive(true);
        image.KillTweens();
        image.TweenAlpha(1f, time).SetEase(Ease.Linear).OnComplete(() => action?.Invoke());
    }

    /// <summary>Lightens the curtain over <paramref name="time"/> seconds, then runs <paramref name="action"/> and hides it.</summary>
    public void Close(float time, Action? action)
    {
        var image = _board.blackCurtainImg;
        var curtain = _board.blackCurtainobj;
        UiPinchZoom.b_pinch = true;
        if (image == null || curtain == null || !curtain.ActiveSelf)
        {
            action?.Invoke();
            curtain?.SetActive(false);
            return;
        }

        image.KillTweens();
        image.TweenAlpha(0f, time).OnComplete(() =>
        {
            action?.Invoke();
            _board.blackCurtainobj?.SetActive(false);
        });
    }

    /// <summary>Behind the curtain: open over a second, run <paramref name="action"/>, close over a second.</summary>
    public void Behind(Action? action) =>
        Open(1f, () =>
        {
            action?.Invoke();
            Close(1f, null);
        });
}
