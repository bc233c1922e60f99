using System.Text.Json;
using Clueboard.Board;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// Every caption of the shipped story laid out on a card with the shipped fonts and word list: no line ever
/// breaks inside a listed word or name, at the card's own width or at any narrower one a bigger text size
/// could bring, and a short caption stays on one line.
/// </summary>
[Collection(RenderFixture.CollectionName)]
public sealed class CaptionBreakTests(RenderFixture fixture)
{
    // Captions up to this many characters are short: a name or a thing, always on one line.
    private const int ShortCaption = 6;

    [Fact]
    public void No_shipped_caption_breaks_inside_a_word()
    {
        var root = ShippedCharacters.RepositoryRoot();
        var problems = new List<WordListProblem>();
        var words = WordList.Parse(File.ReadAllText(Path.Combine(root, "content", "Resources", "Text", "Words.txt")), problems);
        Assert.Empty(problems);
        var captions = ShippedCaptions(ShippedCharacters.TableFolder(root));
        Assert.NotEmpty(captions);

        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.SetScreenSize(540, 960);
        host.TextMeasurer = new FontTextMeasurer(fixture.Fonts);
        host.WordList = words;
        // The caption's component is one of the game's behaviours, which find their host through the runtime.
        Velkor.GameRuntime.Bind(host);
        var (body, label, cap) = CaptionOnCard(host);

        var faults = new List<string>();
        foreach (var caption in captions)
        {
            label.Value = caption;
            // The card's own width, then every narrower cap down to two characters.
            for (var width = NodeTextTemplate.WrapWidth; width >= 2 * NodeTextTemplate.FontSize; width -= 6f)
            {
                cap.MaxWidth = width;
                host.RunFrame(1f / 60f);
                var layout = label.Layout;
                foreach (var line in layout.Lines)
                {
                    if (line.Start > 0 && InsideWord(layout.VisibleText, line.Start, words) is { } word)
                        faults.Add($"'{Lines(layout)}' at cap {width:0}: the break cuts '{word}'");
                }

                if (width == NodeTextTemplate.WrapWidth && caption.Length <= ShortCaption && layout.LineCount != 1)
                    faults.Add($"'{Lines(layout)}': a short caption takes {layout.LineCount} lines on its card");
                if (body.RectSize.X + 0.5f < label.SceneObject.RectSize.X)
                    faults.Add($"'{caption}': the label is wider than its card");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The caption template in a body laid out as the card's is: a vertical group fitting its content.
    private static (SceneObject Body, Text Label, LabelWidthCap Cap) CaptionOnCard(GameHost host)
    {
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var body = new SceneObject("NodeChid", canvas) { SizeDelta = CardTemplate.MinBodySize };
        var layout = body.AddBehaviour<VerticalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = body.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var caption = NodeTextTemplate.Build();
        caption.SetParent(body);
        return (body, caption.GetBehaviour<Text>()!, caption.GetBehaviour<LabelWidthCap>()!);
    }

    /// <summary>The listed word that a break before <paramref name="at"/> would cut, or null.</summary>
    private static string? InsideWord(string text, int at, WordList words)
    {
        foreach (var word in words.Words)
        {
            for (var start = text.IndexOf(word, StringComparison.Ordinal); start >= 0; start = text.IndexOf(word, start + 1, StringComparison.Ordinal))
            {
                if (start < at && at < start + word.Length)
                    return word;
            }
        }

        return null;
    }

    private static string Lines(TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var line in layout.Lines)
            parts.Add(layout.TextOf(line).ToString());
        return string.Join("／", parts);
    }

    // The texts that the cards of the shipped node table show as captions (their text and unfold-text keys).
    private static List<string> ShippedCaptions(string tables)
    {
        var texts = new Dictionary<int, string>();
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, "TextCfg.json"))))
        {
            foreach (var row in doc.RootElement.GetProperty("datas").EnumerateArray())
                texts.TryAdd(row.GetProperty("Id").GetInt32(), row.GetProperty("CNValuea").GetString() ?? string.Empty);
        }

        var captions = new SortedSet<string>(StringComparer.Ordinal);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, "NodeCfg.json"))))
        {
            foreach (var row in doc.RootElement.GetProperty("datas").EnumerateArray())
            {
                foreach (var entry in NodeComponentPriority.ParseAll(row.GetProperty("NodeComponents").GetString()))
                {
                    var key = entry.key.ToLowerInvariant();
                    if (key is NodeComponentKey.Text or NodeComponentKey.UnfoldText && int.TryParse(entry.value, out var id) && texts.TryGetValue(id, out var text))
                        captions.Add(text);
                }
            }
        }

        return captions.ToList();
    }
}
