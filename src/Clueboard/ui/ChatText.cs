using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// One speech bubble of the chat window, sized to its text: the text keeps its one-line width up to the
/// window's widest text and wraps beyond it, and the background adds the window's margins around it. A
/// left bubble grows rightwards from its row's left edge, a right bubble leftwards from the right edge.
/// </summary>
public sealed class ChatText : Behaviour
{
    /// <summary>Template of the other person's bubble (paper, on the left).</summary>
    public const string LeftTemplate = "UI/ChatText_Left";

    /// <summary>Template of the player's bubble (red-brown, on the right).</summary>
    public const string RightTemplate = "UI/ChatText_Right";

    // Used when the bubble is not in a chat window: the window's own defaults.
    private const float DefaultMargin = 20f;

    /// <summary>Whether the bubble sits on the left.</summary>
    public bool isLeft;

    /// <summary>The chat window the bubble belongs to.</summary>
    public UI_Chat? Chat;

    /// <summary>The bubble's text.</summary>
    public Text? m_text;

    /// <summary>The bubble's own row in the history.</summary>
    public SceneObject? prent;

    /// <summary>The text's rectangle.</summary>
    public SceneObject? textRect;

    /// <summary>The background's rectangle.</summary>
    public SceneObject? bubble;

    /// <summary>The speaker's name over the note.</summary>
    public Text? speaker;

    /// <summary>Fills the bubble with <paramref name="text"/> and sizes its row, text and background to it.</summary>
    public void SetText(string text)
    {
        prent ??= SceneObject;
        textRect ??= m_text?.SceneObject;
        if (m_text == null || textRect == null || bubble == null)
        {
            DebugEX.LogError("聊天气泡缺少子物体", Name);
            return;
        }

        var p = Chat?.TopOrBottom ?? DefaultMargin;
        var q = Chat?.LeftOrRight ?? DefaultMargin;
        var max = Chat?.maxTextWidth ?? UI_Chat.DefaultMaxTextWidth;

        m_text.Value = text ?? string.Empty;
        if (speaker != null)
            speaker.Value = isLeft ? Chat?.Speaker ?? ChatSpeaker.Unknown : ChatSpeaker.Self;
        var element = textRect.GetBehaviour<LayoutElement>() ?? textRect.AddBehaviour<LayoutElement>();
        // A pooled or refilled bubble starts from the one-line width again.
        element.PreferredWidth = -1;
        Refit();
        var w = m_text.PreferredWidth;
        if (w > max)
        {
            element.PreferredWidth = max;
            Refit();
            w = max;
        }

        var h = m_text.PreferredHeight;
        prent.SizeDelta = new Vector2(prent.SizeDelta.X, h + p);
        bubble.SizeDelta = new Vector2(w + q, h + p);

        var x = (w + q) / 2f;
        if (!isLeft)
            x = -x;
        textRect.AnchoredPosition = new Vector2(x, textRect.AnchoredPosition.Y);
        bubble.AnchoredPosition = new Vector2(x, textRect.AnchoredPosition.Y);
        // The history column takes the new height at the end of the frame.
        Host?.Layout.MarkDirty(prent);
    }

    // The text's size fitter, at once, so its sizes can be read straight away.
    private void Refit()
    {
        if (Host is { } host && textRect != null)
            host.Layout.ForceRebuild(textRect);
    }
}
