using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

/// <summary>Cards never rest on each other on the shipped story's boards, pictures and all.</summary>
public sealed class SettlingTests : IDisposable
{
    private readonly BoardHost _board = new("");

    public SettlingTests()
    {
        // A headless host decodes no pictures: each shipped one stands in as a texture of its own size, so the
        // cards that have one are as tall as in the window.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentFolders.ShippedContent(), "Resources", "Image"), "*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var (width, height) = PngSize(file);
            _board.Host.Resources.RegisterSprite(Node_Image.Folder + name, new Sprite(name, new Texture(name, width, height)));
        }
    }

    public void Dispose() => _board.Dispose();

    [Theory]
    [InlineData(101)]
    [InlineData(201)]
    public void A_page_unfolded_card_by_card_leaves_no_card_on_another(int root)
    {
        _board.CreateRoot(root);
        OpenEverything();

        var cards = _board.Board.nodes.Values.ToList();
        Assert.True(cards.Count > 4, $"only {cards.Count} cards came out");
        Assert.Contains(cards, c => c.GetNodeComponent<Node_Image>()?.Stamp?.Sprite != null);
        AssertNoCardOnAnother(cards);
    }

    // The shop's root is wide and the apprentice and the workbench are picture cards: at the fan's spacing they
    // would come down on the root and on each other. Each picks its free place as it comes out and flies there.
    [Fact]
    public void Children_of_the_shop_fly_straight_to_free_places_on_their_side_of_the_root()
    {
        var root = _board.CreateRoot(201);
        _board.Tap(root);
        _board.Tap(root);
        var targets = new Dictionary<Node, Vector3>();
        for (var frame = 0; frame < 300 && (targets.Count == 0 || _board.Board.nodes.Values.Any(c => !c.isFinishUnfolding)); frame++)
        {
            foreach (var card in _board.Board.nodes.Values)
            {
                if (card != root && !targets.ContainsKey(card))
                    targets[card] = card.Landing.FlightTarget ?? throw new Xunit.Sdk.XunitException($"{card.IDDD} came out with nowhere to fly to");
            }

            _board.Step();
        }

        _board.Settle();

        var ids = root.m_nodecfg!.Nodes;
        Assert.Equal(ids.Count, targets.Count);
        var (wanted, _) = Placement.UnfoldPositions(root.SceneObject.LocalPosition, 0, ids, _board.Board.Borns, NodeManager.max, NodeManager.Spacing);
        var from = CardMoves.FootprintOf(root).Centre;
        foreach (var (card, target) in targets)
        {
            Assert.True(Vector3.Distance(target, card.SceneObject.LocalPosition) < 0.01f, $"{card.IDDD} flew to {target} but rests at {card.SceneObject.LocalPosition}");
            var shift = CardMoves.FootprintOf(card).Centre - new Vector2(target.X, target.Y);
            var way = new Vector2(wanted[card.IDDD].X, wanted[card.IDDD].Y) + shift - from;
            var went = CardMoves.FootprintOf(card).Centre - from;
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(way), Vector2.Normalize(went)), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn <= FreePlaces.SideHalfAngle + 0.1f, $"{card.IDDD} turned {turn:0.#}° round the root");
        }

        AssertNoCardOnAnother(_board.Board.nodes.Values.ToList());
    }

    // The nephew's card turns in place into one with a longer caption, so a wider card. The cufflink is let go
    // at his card's right edge, so it settles to its right: clear of the narrow card, it would lie on the wide
    // one. The ring lies just clear of his left edge, where the wider card reaches over it too.
    [Fact]
    public void A_card_dropped_on_one_its_row_turns_into_another_in_place_rests_clear_of_the_new_card()
    {
        var player = new StoryPlayer(_board);
        _board.Open(_board.CreateRoot(601));
        player.OpenCard(603);
        var nephew = _board.Card(602);
        var cufflink = _board.Card(422);
        var ring = _board.Card(324);
        player.BringIntoView(cufflink, cufflink);
        _board.DragTo(nephew, BoardHost.ScreenPoint(cufflink) + new Vector2(0f, 400f), moves: 24);
        _board.Settle();
        player.BringIntoView(nephew, nephew);
        var narrow = BoardHost.Paper(nephew);
        _board.DragTo(ring, new Vector2(narrow.X - 40f, narrow.Y + (narrow.Height / 2f)), moves: 24);
        _board.Settle();
        narrow = BoardHost.Paper(nephew);
        Assert.False(BoardHost.Paper(ring).Overlaps(narrow), $"324 {BoardHost.Paper(ring)} 602 {narrow}");

        _board.DragTo(cufflink, new Vector2(narrow.XMax - 6f, narrow.Y + (narrow.Height / 2f)), moves: 24);
        _board.Settle();

        Assert.False(_board.Has(602));
        var turned = BoardHost.Paper(_board.Card(605));
        Assert.True(turned.Width > narrow.Width, "the new card should be the wider one");
        var dropped = BoardHost.Paper(cufflink);
        Assert.False(dropped.Overlaps(turned), $"422 {dropped} lies on 605 {turned} (602 was {narrow})");
        AssertNoCardOnAnother(_board.Board.nodes.Values.ToList());
    }

    private static void AssertNoCardOnAnother(List<Node> cards)
    {
        var overlaps = new List<string>();
        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                var a = BoardHost.Paper(cards[i]);
                var b = BoardHost.Paper(cards[j]);
                if (a.Overlaps(b))
                    overlaps.Add($"{cards[i].IDDD} {a} and {cards[j].IDDD} {b}");
            }
        }

        Assert.True(overlaps.Count == 0, "cards lie on each other:\n" + string.Join("\n", overlaps));
    }

    // A PNG's width and height stand big-endian in its header chunk, after the signature.
    private static (int Width, int Height) PngSize(string file)
    {
        var head = new byte[24];
        using (var stream = File.OpenRead(file))
            stream.ReadExactly(head);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    // Every card that has children to bring out is tapped open, until none is left.
    private void OpenEverything()
    {
        for (var round = 0; round < 20; round++)
        {
            var closed = _board.Board.nodes.Values.FirstOrDefault(NodeBody.CanBeOpened);
            if (closed == null)
                return;
            _board.Open(closed);
        }

        throw new Xunit.Sdk.XunitException("cards kept asking to be opened");
    }
}
