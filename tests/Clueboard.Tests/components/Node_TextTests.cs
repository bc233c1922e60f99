/*
 * Checks the caption of a card: its text and ink before and after activation, its wrapping and its
 * dissolve. The cards come from two rows built in code, one with an unfold text and one without.
 * Behaviour is driven either by taps, where the first selects and the second activates, or by
 * calling the card's refresh methods directly; the result is read from the label that the text
 * component holds.
 */
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Templates;

namespace Clueboard.Tests;

public sealed class Node_TextTests : IDisposable
{
    /// <summary>
    /// Row 41 spells the component key with a capital and must still get a text component. It has
    /// no unfold text, so its caption keeps text 50 when opened.
    /// </summary>
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(40, "text:50|unfoldtext:51"),
            ComponentBoard.Row(41, "Text:50"),
        ],
        ComponentBoard.Texts(50, 51));

    public void Dispose() => _board.Dispose();

    /// <summary>The caption before the card is opened, then after each of two activations.</summary>
    public static TheoryData<int, string[]> Captions => new()
    {
        { 40, ["text 50", "text 51", "text 51"] },
        { 41, ["text 50", "text 50", "text 50"] },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void The_caption_takes_the_opened_colour_and_its_unfold_text_from_the_first_activation(int id, string[] captions)
    {
        var card = _board.Board.CreateRoot(id);
        var text = card.GetNodeComponent<Node_Text>()!;
        var label = text.m_text!;
        Assert.Equal(captions[0], label.Value);
        Assert.Equal(NodeTextTemplate.ClosedInk, label.Color);

        // The first tap only selects the card.
        _board.Tap(card);
        Assert.Equal(captions[0], label.Value);
        Assert.Equal(NodeTextTemplate.ClosedInk, label.Color);

        // The second tap activates: ink and, for row 40, text change together. The third must
        // leave both as they are.
        _board.Tap(card);
        Assert.Equal(captions[1], label.Value);
        Assert.Equal(NodeTextTemplate.OpenedInk, label.Color);

        _board.Tap(card);
        Assert.Equal(captions[2], label.Value);
        Assert.Equal(NodeTextTemplate.OpenedInk, label.Color);
    }

    [Fact]
    public void The_state_colour_follows_the_activation_flag_and_a_reset_closes_it()
    {
        var card = _board.Board.CreateRoot(41);
        var text = card.GetNodeComponent<Node_Text>()!;

        // The refresh takes the opened state from this flag, so the flag has to be set first.
        card.m_nodeData!.istrigger = true;
        card.RefreshTriggerState();
        Assert.Equal(NodeTextTemplate.OpenedInk, text.m_text!.Color);

        card.RefreshStateNode(false);
        Assert.Equal(NodeTextTemplate.ClosedInk, text.m_text.Color);
    }

    [Fact]
    public void The_caption_sits_in_the_card_and_wraps_at_its_width()
    {
        // Replaces the shared text table before the card is made, since the caption is read from
        // it. Thirty characters without a space can wrap only between characters.
        TextCfg.config = new ConfigTable<TextCfg>("1", [new TextCfg { Id = 50, CNValuea = new string('字', 30) }]);
        var card = _board.Board.CreateRoot(41);
        _board.Board.Step(2);
        var label = card.GetNodeComponent<Node_Text>()!.m_text!;

        // The card is its board's root: its caption is the heading, in larger type and as many characters a line.
        Assert.Equal(NodeTextTemplate.WrapWidth * NodeTextTemplate.HeadingFontSize / NodeTextTemplate.FontSize, label.SceneObject.RectSize.X, 1);
        Assert.True(label.Layout.Lines.Length > 1);
        Assert.False(label.RaycastTarget);
        // The card has to be at least as tall as its wrapped caption, or lines would stick out of
        // it.
        Assert.True(card.NodeChid!.RectSize.Y >= label.SceneObject.RectSize.Y);
    }

    [Fact]
    public void A_dissolving_card_dissolves_its_caption()
    {
        var card = _board.Board.CreateRoot(41);
        var label = card.GetNodeComponent<Node_Text>()!.m_text!;

        card.RefreshDissolveState(null);
        // Two frames beyond the dissolve time, so rounding to whole frames cannot leave the amount
        // just short of 1.
        _board.Board.Step(AudioTestSupport.Frames(CardTemplate.DissolveSeconds) + 2);

        Assert.Equal(1f, label.Dissolve, 3);
    }
}
