using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>
/// The answer block at the foot of the chat window. It is as tall as its answers ask (never less than its
/// resting height), growing upwards from the window's bottom edge; the conversation's sheet above gives up
/// the room and keeps its last line in view. When the answers want more than the sheet can spare, the block
/// stops growing and its answers scroll, with a tab at the top or bottom edge while more lie that way.
/// </summary>
public sealed class ChatAnswerArea : Behaviour
{
    /// <summary>The conversation's sheet, whose foot follows the top of the block.</summary>
    public SceneObject? sheetBox;

    /// <summary>The column of answer cards, sized to them, inside <see cref="scroll"/>.</summary>
    public SceneObject? list;

    /// <summary>The view the answers scroll in when they do not fit.</summary>
    public ScrollRect? scroll;

    /// <summary>The conversation's scroll view, kept at its last line when the sheet gets shorter.</summary>
    public ScrollRect? history;

    /// <summary>Shown while answers lie above the view.</summary>
    public SceneObject? moreAbove;

    /// <summary>Shown while answers lie below the view.</summary>
    public SceneObject? moreBelow;

    /// <summary>Height of the block when the answers need no more (and while there are none).</summary>
    public float RestingHeight = 520f;

    /// <summary>The sheet keeps at least this height: its heading and a line or two of the conversation.</summary>
    public float MinSheetHeight = 700f;

    /// <summary>Felt showing between the sheet and the column's edges.</summary>
    public float SheetMargin = 18f;

    /// <summary>Room kept above and below the scrolling answers for the tabs, so a tab never covers a card's text.</summary>
    public float HintStrip = 56f;

    /// <summary>Room shown round an answer the keys scroll into view: the list's own margin at its ends.</summary>
    public float FocusMargin = 30f;

    /// <summary>The block's height now.</summary>
    public float Height { get; private set; } = -1f;

    /// <summary>Whether the answers are taller than the block, so that they scroll.</summary>
    public bool Overflows { get; private set; }

    /// <summary>The answer the arrow keys stand on (0 the top one), or -1.</summary>
    public int FocusedPlace { get; private set; } = -1;

    /// <summary>
    /// Moves the keys' focus <paramref name="step"/> answers down (negative: up), round the ends, and scrolls
    /// the answer into view; the first step lands on the top (or bottom) answer. Null when there is none.
    /// </summary>
    public ChatAnswer? MoveFocus(int step)
    {
        var count = CountAnswers();
        if (count == 0)
        {
            FocusedPlace = -1;
            return null;
        }

        var place = FocusedPlace < 0 || FocusedPlace >= count ? (step >= 0 ? 0 : count - 1) : (((FocusedPlace + step) % count) + count) % count;
        FocusedPlace = place;
        ChatAnswer? focused = null;
        var seen = 0;
        foreach (var child in list!.Children)
        {
            if (!IsOffered(child, out var answer))
                continue;
            var here = seen++ == place;
            answer.SetFocused(here);
            if (here)
                focused = answer;
        }

        if (focused != null)
            ShowCard(focused.SceneObject);
        return focused;
    }

    /// <summary>Takes the keys' focus off the answers (new answers start without it).</summary>
    public void ClearFocus() => FocusedPlace = -1;

    /// <summary>Lays the answers out at once and fits the block to them, showing the first answer.</summary>
    public void FitNewAnswers()
    {
        if (list == null)
            return;
        Host?.Layout.ForceRebuild(list);
        scroll?.StopMovement();
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, 0f);
        FocusedPlace = -1;
        Fit();
    }

    // Every frame, so a resized window, a new text size or answers gone are followed; it costs a few
    // compares while nothing changes.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (list == null || SceneObject.Parent is not { } column)
            return;
        // The list's size fitter keeps it at the height its cards ask.
        var wanted = list.RectSize.Y;
        var room = MathF.Max(0f, column.RectSize.Y - MinSheetHeight);
        var height = MathF.Min(MathF.Max(RestingHeight, wanted), room);
        if (MathF.Abs(height - Height) > 0.01f)
            Apply(height);
        var overflows = wanted - height > 0.5f;
        if (overflows != Overflows)
            PlaceView(overflows);
        var position = scroll?.VerticalNormalizedPosition ?? 1f;
        moreAbove?.SetActive(Overflows && position < 0.995f);
        moreBelow?.SetActive(Overflows && position > 0.005f);
    }

    private static bool IsOffered(SceneObject child, out ChatAnswer answer)
    {
        answer = child.GetBehaviour<ChatAnswer>()!;
        return answer != null && child.ActiveSelf && !child.IsPendingDestroy;
    }

    private int CountAnswers()
    {
        var n = 0;
        if (list != null)
        {
            foreach (var child in list.Children)
            {
                if (IsOffered(child, out _))
                    n++;
            }
        }

        return n;
    }

    // Moves the list just enough that the card lies wholly inside the view (world y grows upwards).
    private void ShowCard(SceneObject card)
    {
        if (scroll == null || list == null)
            return;
        var view = scroll.SceneObject;
        var viewRect = view.WorldRect;
        var cardRect = card.WorldRect;
        if (view.RectSize.Y <= 0 || viewRect.Height <= 0)
            return;
        var scale = viewRect.Height / view.RectSize.Y;
        // With the list's margin round the card, so the first and last answers bring the list's ends (and the
        // hints go when nothing more lies that way); the view stops the list at its ends.
        var top = cardRect.YMax + (FocusMargin * scale);
        var bottom = cardRect.YMin - (FocusMargin * scale);
        var shift = 0f;
        if (top > viewRect.YMax)
            shift = -(top - viewRect.YMax) / scale;
        else if (bottom < viewRect.YMin)
            shift = (viewRect.YMin - bottom) / scale;
        if (shift == 0f)
            return;
        scroll.StopMovement();
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, list.AnchoredPosition.Y + shift);
    }

    private void PlaceView(bool overflows)
    {
        Overflows = overflows;
        if (scroll == null)
            return;
        var view = scroll.SceneObject;
        var strip = overflows ? HintStrip : 0f;
        view.SizeDelta = new Vector2(view.SizeDelta.X, -2f * strip);
    }

    private void Apply(float height)
    {
        var grows = height > Height;
        Height = height;
        var own = SceneObject;
        own.SizeDelta = new Vector2(own.SizeDelta.X, height);
        if (sheetBox != null)
        {
            sheetBox.SizeDelta = new Vector2(sheetBox.SizeDelta.X, -(height + (2 * SheetMargin)));
            sheetBox.AnchoredPosition = new Vector2(sheetBox.AnchoredPosition.X, height / 2f);
        }

        // The conversation moves up out of the way rather than hiding its last line behind the answers.
        if (grows && history != null)
            history.VerticalNormalizedPosition = 0f;
    }
}
