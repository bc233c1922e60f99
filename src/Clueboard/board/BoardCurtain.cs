using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The black curtain that comes down over the board while a page changes, and the page-text screen typed
/// on it. Without a curtain (a board built without one) each step runs its continuation at once.
/// </summary>
public sealed class BoardCurtain
{
    /// <summary>The name of the progress bar's object on the curtain.</summary>
    public const string ProgressBarName = "restoreProgress";

    private readonly NodeManager _board;
    private SceneObject? _bar;
    private Image? _fill;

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

    /// <summary>
    /// Lightens the curtain over <paramref name="time"/> seconds, then runs <paramref name="action"/> and hides
    /// it. A restore still placing its cards keeps the curtain down until it has placed the last.
    /// </summary>
    public void Close(float time, Action? action)
    {
        if (GameMain.Instance?.Restore is { IsPlacing: true } restore)
        {
            restore.WhenPlaced(() => Close(time, action));
            return;
        }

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

    /// <summary>The bar on the curtain that shows how far a long restore has come, once it has been shown.</summary>
    public Image? ProgressFill => _fill;

    /// <summary>Shows the progress bar on the curtain, filled to <paramref name="fraction"/>.</summary>
    public void ShowProgress(float fraction)
    {
        var holder = _board.blackCurtainobj;
        if (holder == null)
            return;
        if (_bar == null || _bar.IsDestroyed)
            BuildProgressBar(holder);
        _bar!.SetActive(true);
        UpdateProgress(fraction);
    }

    /// <summary>Fills the progress bar, when it shows, to <paramref name="fraction"/>.</summary>
    public void UpdateProgress(float fraction)
    {
        if (_fill != null)
            _fill.FillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    /// <summary>Hides the progress bar.</summary>
    public void HideProgress()
    {
        if (_bar is { IsDestroyed: false })
            _bar.SetActive(false);
    }

    // A thin strip low on the curtain: a dim track and the thread-red fill growing left to right. Made the
    // first time a restore needs it, since most boards never do.
    private void BuildProgressBar(SceneObject holder)
    {
        _bar = new SceneObject(ProgressBarName, holder)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 260f),
            SizeDelta = new Vector2(600f, 10f),
        };
        var track = _bar.AddBehaviour<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.15f);
        track.RaycastTarget = false;
        var fillObject = new SceneObject("fill", _bar) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        _fill = fillObject.AddBehaviour<Image>();
        _fill.Color = new Color(0.72f, 0.12f, 0.12f, 1f);
        _fill.Type = ImageType.Filled;
        _fill.FillMethod = FillMethod.Horizontal;
        _fill.RaycastTarget = false;
    }

    /// <summary>Behind the curtain: open over a second, run <paramref name="action"/>, close over a second.</summary>
    public void Behind(Action? action) =>
        Open(1f, () =>
        {
            action?.Invoke();
            Close(1f, null);
        });
}
