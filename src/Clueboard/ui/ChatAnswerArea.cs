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

    /// <summary>The block's height now.</summary>
    public float Height { get; private set; } = -1f;

    /// <summary>Whether the answers are taller than the block, so that they scroll.</summary>
    public bool Overflows { get; private set; }

    /// <summary>Lays the answers out at once and fits the block to them, showing the first answer.</summary>
    public void FitNewAnswers()
    {
        if (list == null)
            return;
        Host?.Layout.ForceRebuild(list);
        scroll?.StopMovement();
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, 0f);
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
        Overflows = wanted - height > 0.5f;
        var position = scroll?.VerticalNormalizedPosition ?? 1f;
        moreAbove?.SetActive(Overflows && position < 0.995f);
        moreBelow?.SetActive(Overflows && position > 0.005f);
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
