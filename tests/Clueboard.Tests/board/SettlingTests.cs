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
