/*
 * Checks how a picture changes a card's layout and what happens when the picture is missing. The
 * constructor registers a single sprite, "clock", so any other name is a missing picture. The
 * layout tests first build card 60, which has the same caption and no picture, and keep its size
 * as the measure; then they make the card under test beside it and compare once the board has
 * settled. The last test calls Node_Image.Parse without making a card.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class Node_ImageTests : IDisposable
{
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(60, "Text:50"),
            ComponentBoard.Row(61, "Text:50|image:clock"),
            // The picture heads the card even when the row names it first.
            ComponentBoard.Row(62, "image:clock|Text:50"),
            ComponentBoard.Row(63, "Text:50|image:no-such-picture"),
        ],
        ComponentBoard.Texts(50));

    public Node_ImageTests()
    {
        // Must run before any card is made, as a card looks for its picture when it is built.
        _board.Board.Host.Resources.RegisterSprite(Node_Image.Folder + "clock", new Sprite("clock", new Texture("clock", 192, 192)));
    }

    public void Dispose() => _board.Dispose();

    // The same caption without a picture, as the board's root.
    private System.Numerics.Vector2 PlainCardSize()
    {
        var plain = _board.Board.CreateRoot(60);
        // The size is read only after settling, when the card has its final layout.
        _board.Board.Settle();
        return plain.NodeChid!.RectSize;
    }

    /// <summary>
    /// Placed 400 units to the side because the plain card is still on the board, and throws at
    /// once if no card was made.
    /// </summary>
    private Node Beside(int id) =>
        _board.Board.Board.CreateNoParentNode(id, new System.Numerics.Vector3(400f, 0f, 0f))
        ?? throw new Xunit.Sdk.XunitException($"Card {id} was not made.");

    [Theory]
    [InlineData(61)]
    [InlineData(62)]
    public void The_picture_shows_above_the_caption_and_the_card_grows_to_hold_it(int id)
    {
        var plainSize = PlainCardSize();

        var card = Beside(id);
        _board.Board.Settle();
        var stamp = card.GetNodeComponent<Node_Image>()!.Stamp!;
        var caption = card.GetNodeComponent<Node_Text>()!.m_text!;

        Assert.Equal("clock", stamp.Sprite?.Name);
        Assert.True(stamp.SceneObject.ActiveInHierarchy);
        Assert.Equal("text 50", caption.Value);
        var picture = stamp.SceneObject.WorldRect;
        var text = caption.SceneObject.WorldRect;
        // Y grows upwards, so the picture's lower edge must be at or over the caption's upper
        // edge; half a unit is allowed for rounding.
        Assert.True(picture.YMin >= text.YMax - 0.5f, $"picture {picture} is not above caption {text}");
        var body = card.NodeChid!.WorldRect;
        Assert.True(picture.YMax <= body.YMax && text.YMin >= body.YMin, $"picture {picture} or caption {text} leaves the card {body}");
        // Requires growth of at least nine tenths of the picture's height, without tying the test
        // to the exact spacing.
        Assert.True(card.NodeChid.RectSize.Y > plainSize.Y + stamp.SceneObject.RectSize.Y * 0.9f);
    }

    [Fact]
    public void A_missing_picture_is_reported_once_with_its_row_and_the_card_shows_its_caption_alone()
    {
        var plainSize = PlainCardSize();

        var card = Beside(63);
        // A rebuild in place makes the component again: still one report.
        card.UpdateNode(63, [], [], false);
        _board.Board.Settle();

        var report = Assert.Single(_board.Board.Game.Lines(LogLevel.Error), l => l.Contains(Node_Image.MissingTag, StringComparison.Ordinal));
        Assert.Contains("NodeCfg row 63, field NodeComponents: 'image:no-such-picture'", report, StringComparison.Ordinal);
        Assert.Contains("Image/no-such-picture", report, StringComparison.Ordinal);
        Assert.Equal("text 50", card.GetNodeComponent<Node_Text>()!.m_text!.Value);
        // The component and its stamp remain, but the stamp is hidden and takes up no room, so the
        // card is exactly as large as the plain one.
        Assert.False(card.GetNodeComponent<Node_Image>()!.Stamp!.SceneObject.ActiveInHierarchy);
        Assert.Equal(plainSize, card.NodeChid!.RectSize);
    }

    [Fact]
    public void A_card_that_loses_its_picture_is_its_caption_again()
    {
        var plainSize = PlainCardSize();

        var card = Beside(61);
        _board.Board.Settle();
        card.DestroyNodeComponent<Node_Image>();
        _board.Board.Settle();

        // Exact equality: removing the component must give back all the room it took, not just
        // hide the picture.
        Assert.Equal(plainSize, card.NodeChid!.RectSize);
    }

    /// <summary>
    /// Outer spaces are trimmed, while a slash, a dot or an empty value makes the name invalid.
    /// </summary>
    [Theory]
    [InlineData("clock", "clock")]
    [InlineData(" pill-bottle ", "pill-bottle")]
    [InlineData("photo_2", "photo_2")]
    [InlineData("", null)]
    [InlineData("Image/clock", null)]
    [InlineData("clock.png", null)]
    [InlineData("../clock", null)]
    public void A_value_names_a_picture_by_its_file_name_without_folder_or_extension(string value, string? name)
    {
        Assert.Equal(name, Node_Image.Parse(value, out var error));
        // Name and error exclude each other: exactly one of them is null.
        Assert.Equal(name == null, error != null);
    }
}
