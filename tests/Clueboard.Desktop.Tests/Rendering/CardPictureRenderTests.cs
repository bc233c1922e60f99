using Clueboard.Components;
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

    // The stamp's sepia ink: dark and warm, with more green in it than the opened caption's red-brown (and
    // the anti-aliased edge of its letters); the closed caption's ink is nearly grey, the paper light.
    private static bool IsStampInk(XnaColor c) => c.R < 150 && c.R > c.B + 30 && c.G * 100 > c.R * 58;
}
