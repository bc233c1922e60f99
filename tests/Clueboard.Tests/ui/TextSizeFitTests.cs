using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>What a bigger text size does to rectangles made for the standard one: card paper and panel labels.</summary>
public sealed class TextSizeFitTests
{
    /// <summary>Lines as tall as the shipped UI font's (1.45 × the size), taller than the headless default.</summary>
    private sealed class TallLineMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Widths are left to the shared monospace measurer, so lines break where they do in other
        /// headless tests and the height alone differs.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, string font, int size) => MonospaceTextMeasurer.Shared.MeasureWidth(text, font, size);

        /// <summary>
        /// At size 40 a line is 58 tall (40 × 1.45).
        /// </summary>
        public FontMetrics GetMetrics(string font, int size) => new(size * 1.16f, size * 1.45f);
    }

    // The paper a player sees: the body's rectangle less the shadow margin drawn inside it.
    private static float PaperHeight(Node card) =>
        card.NodeChid!.RectSize.Y - CardArt.PaperShadowMargin.Y - CardArt.PaperShadowMargin.W;

    private static Text Caption(Node card) => card.GetNodeComponent<Node_Text>()!.m_text!;

    [Theory]
    [InlineData(TextSizeStep.Large)]
    [InlineData(TextSizeStep.ExtraLarge)]
    public void Cards_on_the_board_and_cards_made_later_keep_their_caption_on_the_paper(TextSizeStep step)
    {
        using var board = new BoardHost("game/Fixtures/chapters", keepTitle: true);
        board.Step(90);
        board.Open(board.Card(NodeManager.GAMETITLENODEID));
        var cards = board.Board.nodes.Values.ToList();
        Assert.True(cards.Count > 1);
        var before = cards.ToDictionary(c => c, c => (Body: c.NodeChid!.RectSize.Y, Caption: Caption(c).PreferredHeight));

        PlayerSettings.SetTextSize(step);
        board.Step(2);

        foreach (var card in cards)
        {
            var caption = Caption(card);
            var (body, line) = before[card];
            Assert.True(caption.PreferredHeight > line, $"'{caption.Value}' did not grow");
            Assert.True(card.NodeChid!.RectSize.Y - body >= caption.PreferredHeight - line, $"'{caption.Value}': body {body} to {card.NodeChid.RectSize.Y}, caption {line} to {caption.PreferredHeight}");
            Assert.True(PaperHeight(card) >= caption.PreferredHeight, $"'{caption.Value}' runs over its paper");
        }

        var made = board.CreateRoot(NodeManager.GAMETITLENODEID);
        board.Step(2);
        // A card made alone is its board's root, captioned as the board's heading.
        Assert.Equal(TextScale.Scaled(NodeTextTemplate.HeadingFontSize), Caption(made).FontSize);
        Assert.True(PaperHeight(made) >= Caption(made).PreferredHeight);
    }

    /// <summary>
    /// Compares two separate boards, one per size. The distance must scale by the same factor as
    /// the text, to within one unit.
    /// </summary>
    [Fact]
    public void Cards_opened_at_the_largest_text_stand_as_far_apart_as_they_have_grown()
    {
        Assert.Equal(MenuSpacing(TextSizeStep.Standard) * TextScale.FactorOf(TextSizeStep.ExtraLarge), MenuSpacing(TextSizeStep.ExtraLarge), 1f);
    }

    // How far the title's first menu card lands from the title, opened at the text size given.
    private static float MenuSpacing(TextSizeStep step)
    {
        using var board = new BoardHost("game/Fixtures/chapters", keepTitle: true);
        // Set before the title is opened, so the cards are placed for this size from the start and
        // not moved afterwards.
        PlayerSettings.SetTextSize(step);
        board.Step(90);
        var title = board.Card(NodeManager.GAMETITLENODEID);
        board.Open(title);
        return (board.Card(NodeManager.NEWGAMENODEID).SceneObject.LocalPosition - title.SceneObject.LocalPosition).Length();
    }

    [Fact]
    public void Choosing_the_largest_text_in_the_open_settings_keeps_every_panel_label_whole_and_grown()
    {
        using var board = new BoardHost();
        DialogTemplates.Register(board.Host.Resources);
        // Has to be in place before the settings open, so that their labels are measured with the
        // tall lines from the beginning.
        board.Host.TextMeasurer = new TallLineMeasurer();
        var set = UIManager.Instance.OpenUI<SetUI>(true)!;
        board.Step(40);
        var labels = new List<Text>();
        set.SceneObject.GetBehavioursInChildren(labels);
        // Empty labels have no line to draw and would fail the line count below.
        labels.RemoveAll(l => l.Value.Length == 0);
        var sizes = labels.ToDictionary(l => l, l => l.FontSize);
        // Guards against an empty list, on which Assert.All would pass without checking anything.
        Assert.Contains(labels, l => l.Value == "设置");

        board.Press(set.ChoiceButton(PlayerSettings.TextSizeKey, 2)!.SceneObject);
        board.Step(2);

        Assert.All(labels, label =>
        {
            Assert.True(label.FontSize > sizes[label], $"'{label.Value}' stayed at {label.FontSize}");
            // A truncating label shows no line that is taller than its rectangle.
            Assert.True(label.SceneObject.RectSize.Y >= label.PreferredHeight, $"'{label.Value}': rect {label.SceneObject.RectSize.Y}, text {label.PreferredHeight}");
            // The visible text equals the whole value, so no character was cut off.
            Assert.Equal(label.Value, label.Layout.VisibleText);
            Assert.True(label.Layout.LineCount > 0, $"'{label.Value}' is not drawn");
        });
    }
}
