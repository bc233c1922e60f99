using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>A card with an <c>image:</c> key drawn by the real renderer from the shipped picture file.</summary>
[Collection(RenderFixture.CollectionName)]
public sealed class CardPictureRenderTests(RenderFixture fixture)
{
    private const int Width = 540;
    private const int Height = 960;
    private const int PictureCard = 90;

    private static string ShotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "card-picture.png");

    [Fact]
    public async Task A_card_with_a_picture_draws_sepia_ink_above_its_caption()
    {
        using var board = BoardScene.Start(fixture.Fonts, static tables =>
        {
            // One more card on the fixture board: its first caption with the shipped clock picture.
            var path = Path.Combine(tables, "NodeCfg.json");
            var text = File.ReadAllText(path);
            var end = text.LastIndexOf(']');
            File.WriteAllText(path, text[..end].TrimEnd() +
                $",\n    {{\"Id\": 900, \"NodeID\": {PictureCard}, \"Nodes\": [], \"NodeComponents\": \"Text:10|image:clock\", \"Born\": 0, \"Special\": 0}}\n  ]\n}}\n");
        });
        var card = board.Open(PictureCard);
        board.Step(30);

        var frame = await fixture.DrawSceneAsync(board.Host, Width, Height, ShotPath);

        var body = card.NodeChid!.WorldRect;
        var caption = card.GetNodeComponent<Node_Text>()!.m_text!.SceneObject.WorldRect;
        Assert.NotNull(card.GetNodeComponent<Node_Image>()?.Stamp?.Sprite);
        int left = (int)body.X, right = (int)body.Max.X;
        var above = frame.Count(left, (int)caption.YMax + 1, right, (int)body.YMax, IsStampInk);
        frame.Check(above > 300, "card-picture", $"only {above} sepia ink pixels above the caption");
        var inCaption = frame.Count(left, (int)caption.YMin, right, (int)caption.YMax, IsStampInk);
        frame.Check(inCaption < above / 10, "card-picture", $"{inCaption} stamp pixels in the caption's band");
        var letters = frame.Count(left, (int)caption.YMin, right, (int)caption.YMax, c => Frame.Brightness(c) < 110);
        frame.Check(letters > 40, "card-picture", $"only {letters} caption pixels under the picture");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(300)]
    [InlineData(3000)]
    public async Task A_board_with_a_shipped_picture_on_every_card_still_draws_in_one_call(int cards)
    {
        // Pictures are files, each a texture of its own until it stands on the glyph page with the card art.
        string[] names = ["magnifier", "clock", "key", "letter", "pill-bottle"];
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Resources", Node_Image.Folder);
        var pictures = Array.ConvertAll(names, name =>
        {
            var file = Path.Combine(folder, name + ".png");
            using var stream = File.OpenRead(file);
            var size = ImageHeader.ReadSize(stream)!.Value;
            return new Sprite(name, new Texture(name, size.Width, size.Height) { SourcePath = file });
        });
        var scene = new TestScene(fixture.Fonts);
        for (var i = 0; i < cards; i++)
        {
            float x = i % 8 * 56, y = i / 8 * 78;
            scene.Image("thread" + i, x, y + 20, 70, 4, Color.White).Sprite = CardArt.Thread;
            var card = scene.Image("card" + i, x, y, 54, 76, Color.White);
            card.Sprite = CardArt.Paper;
            card.Type = ImageType.Sliced;
            // Inside the paper's visible sheet (its art has a margin for the shadow around it).
            var stamp = scene.Image("stamp" + i, 11, 30, 32, 32, Color.White, card.SceneObject);
            stamp.Sprite = pictures[i % pictures.Length];
            stamp.PreserveAspect = true;
            scene.Label("label" + i, 11, 12, 32, 16, "证", 10, Color.Black, card.SceneObject);
        }

        var frame = await fixture.RenderAsync(scene.Host);
        var calls = await fixture.RunAsync(_ => fixture.SharedRenderer!.LastDrawCalls);

        Assert.Equal(1, calls);
        // Drawn from the page, each card shows its own picture (ink where the stamp is, none in the margin
        // above it) and its caption under it.
        var name = nameof(A_board_with_a_shipped_picture_on_every_card_still_draws_in_one_call);
        for (var i = 0; i < names.Length; i++)
        {
            var x = i * 56;
            int ink = frame.Count(x + 11, 30, x + 43, 62, IsStampInk), margin = frame.Count(x + 11, 63, x + 43, 67, IsStampInk);
            var letters = frame.Count(x + 11, 12, x + 43, 28, c => Frame.Brightness(c) < 110);
            frame.Check(ink > 60 && margin == 0 && letters > 10, name, $"the {names[i]} card has {ink} ink pixels in its stamp, {margin} above it and {letters} caption pixels");
        }
    }

    // The stamp's sepia ink: dark and warm, with more green in it than the opened caption's red-brown (and
    // the anti-aliased edge of its letters); the closed caption's ink is nearly grey, the paper light.
    private static bool IsStampInk(XnaColor c) => c.R < 150 && c.R > c.B + 30 && c.G * 100 > c.R * 58;
}
