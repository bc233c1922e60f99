using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The card's caption (<c>text:&lt;text id&gt;</c>): a text-table line in the ink of a card not yet opened,
/// and in the second colour once the card has been activated. Activation may swap in the card's
/// <c>unfoldtext</c> line.
/// </summary>
public sealed class Node_Text : NodeBaseComponent
{
    /// <summary>Colour index of a card not yet opened.</summary>
    public const int ClosedColor = 0;

    /// <summary>Colour index of an opened card.</summary>
    public const int OpenedColor = 1;

    /// <summary>Animator trigger of the caption's breath.</summary>
    public const string ExpandTrigger = "Expand";

    /// <summary>Animator trigger of the caption's dissolve, fired with the card's.</summary>
    public const string TextDissolveTrigger = "TextDissolve";

    /// <summary>The caption label; the template's, or the one on this object when the template leaves it empty.</summary>
    public Text? m_text { get; set; }

    /// <summary>Caption colours by index: <see cref="ClosedColor"/>, <see cref="OpenedColor"/>.</summary>
    public Color[] colors { get; set; } = [];

    /// <summary>The owning card.</summary>
    public Node? nd { get; private set; }

    /// <summary>The template's animator, when it has one.</summary>
    public Animator? textAni { get; private set; }

    /// <summary>The text id of a <c>text</c> value, or null (with <paramref name="error"/>) when it is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        if (value != null && ComponentValue.TryParseInt(value, out var id))
        {
            error = null;
            return id;
        }

        error = "is not a text id";
        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        m_text ??= SceneObject.GetBehaviour<Text>();
        textAni = SceneObject.GetBehaviour<Animator>();
        var id = Parse(data, out var error);
        if (id == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.Text, data, error!);
        else
            RefreshText(id.Value);
        SetTextColor(node.m_nodeData?.b_unFold == true ? OpenedColor : ClosedColor);
    }

    /// <summary>Shows the text-table line <paramref name="textId"/>; a missing line leaves the caption as it is.</summary>
    public bool RefreshText(int textId)
    {
        var row = TextCfg.Get(textId);
        if (row == null)
        {
            DebugEX.LogError("文本不存在", textId);
            return false;
        }

        if (m_text != null)
            m_text.Value = row.CNValuea;
        return true;
    }

    /// <summary>Every activation: the opened colour, and the <c>unfoldtext</c> line (args[0]) when it differs.</summary>
    public override void NodeClick(object?[] args)
    {
        SetTextColor(OpenedColor);
        if (args is not { Length: > 0 } || args[0] is not int unfoldId || unfoldId == 0 || m_text == null)
            return;
        var row = TextCfg.Get(unfoldId);
        if (row == null)
        {
            DebugEX.LogError("文本不存在", unfoldId);
            return;
        }

        if (!string.Equals(row.CNValuea, m_text.Value, StringComparison.Ordinal))
            m_text.Value = row.CNValuea;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    /// <summary>The opened colour when <paramref name="isTrigger"/>, else the closed one.</summary>
    public void ModifyState(bool isTrigger) => SetTextColor(isTrigger ? OpenedColor : ClosedColor);

    /// <summary>The colour that the card's activation flag calls for.</summary>
    public void RefreshState() => ModifyState(nd?.m_nodeData?.istrigger == true);

    /// <summary>Colour index <paramref name="color"/>, unless the label has it already; an index without a colour is ignored.</summary>
    public void SetTextColor(int color)
    {
        if (m_text == null || (uint)color >= (uint)colors.Length)
            return;
        var c = colors[color];
        if (m_text.Color != c)
            m_text.Color = c;
    }

    /// <summary>The caption dissolves with its card.</summary>
    public void TextDissolveState() => textAni?.SetTrigger(TextDissolveTrigger);
}
