/*
 * Tests the page-text screen alone, without a board: typing, layout, the delayed hint, the next
 * button and fades. The constructor builds the screen, puts it under a canvas and shows it, and
 * most tests then start a text with DoText and step frames of one fixed step. At the default speed
 * a character takes two such frames, which is where the frame counts in the tests come from.
 * ShownText is what has been typed so far, while the label's layout covers the whole text from the
 * start, and several tests rely on that difference.
 */
using System.Text.Json;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>The page-text screen, built by its builder and shown on a canvas, stepped one fixed step per frame.</summary>
public sealed class CutPageTests : GameTest
{
    // One fixed step per frame, so a frame count is a step count.
    private const float Step = 0.02f;

    /// <summary>
    /// The screen is built hidden, so it has to be attached to the canvas and shown before it can
    /// type. The one frame lets it settle before a test begins.
    /// </summary>
    public CutPageTests()
    {
        var canvas = Host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var obj = PageTemplates.BuildCutPage();
        obj.SetParent(canvas);
        Page = obj.GetBehaviour<CutPage>()!;
        Page.Show();
        Game.Step(1, Step);
    }

    private CutPage Page { get; }

    private Text Content => Page.PageContent!;

    private void Frames(int count) => Game.Step(count, Step);

    /// <summary>
    /// Builds a second screen because the shared one has already been shown by the constructor. The
    /// last check fixes the defaults behind the timing tests: 0.03 seconds per character and 3
    /// seconds until the hint.
    /// </summary>
    [Fact]
    public void The_builder_gives_a_hidden_screen_with_its_parts_and_the_hint_down()
    {
        var obj = PageTemplates.BuildCutPage();
        var page = obj.GetBehaviour<CutPage>()!;

        Assert.Equal("cutpage", obj.Name);
        Assert.False(obj.ActiveSelf);
        Assert.NotNull(page.Group);
        Assert.Equal("PageContent", page.PageContent!.Name);
        Assert.Equal("NextPageBtn", page.NextPageBtn!.Name);
        Assert.Equal("继续", page.NextPageClickText!.Value);
        Assert.False(page.NextPageClickText.SceneObject.ActiveSelf);
        Assert.Equal((0.03f, 3f), (page.speedTime, page.fixtime));
    }

    /// <summary>
    /// A character appears at the first step where the time built up reaches 0.03 seconds. Steps of
    /// 0.02 give 0.02 and then 0.04, so two are needed; 0.016 gives 0.032 at the second; 0.03 and
    /// 0.04 are enough in one. The surplus is not carried over, or at 0.02 some characters would
    /// come after one step.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 2)]
    [InlineData(0.03f, 1)]
    [InlineData(0.016f, 2)]
    [InlineData(0.04f, 1)]
    public void One_character_is_typed_once_the_speed_time_has_built_up_on_the_fixed_step(float fixedStep, int stepsPerCharacter)
    {
        Host.Time.FixedDeltaTime = fixedStep;
        var done = 0;
        Page.DoText("夜色很深", () => done++);
        Assert.True(Page.isStart);
        Assert.Equal(string.Empty, Page.ShownText);

        var shown = new List<string>();
        for (var i = 0; i < 4 * stepsPerCharacter; i++)
        {
            Game.Step(1, fixedStep);
            shown.Add(Page.ShownText);
        }

        // Each character is preceded by the steps that show no change. With two steps per
        // character the list begins "", "夜", "夜", "夜色".
        var expected = new List<string>();
        for (var c = 1; c <= 4; c++)
        {
            for (var k = 1; k < stepsPerCharacter; k++)
                expected.Add("夜色很深"[..(c - 1)]);
            expected.Add("夜色很深"[..c]);
        }

        Assert.Equal(expected, shown);
        Assert.Equal(1, done);
        Assert.False(Page.isStart);
        Assert.Equal(4, Page.wordNumber);
    }

    [Fact]
    public void The_callback_runs_once_when_the_last_character_shows()
    {
        var done = 0;
        Page.DoText("雨夜", () => done++);

        // At two frames per character the first shows at frame 2 and the second at frame 4, so
        // after three frames the callback must still be waiting.
        Frames(3);
        Assert.Equal(("雨", 0), (Page.ShownText, done));
        Frames(1);
        Assert.Equal(("雨夜", 1), (Page.ShownText, done));
        Frames(20);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_screen_empties_the_label_and_drops_the_old_callback()
    {
        var first = 0;
        var second = 0;
        Page.DoText("第一页的文字", () => first++);
        // Two of the six characters are typed by now, so the first text is cut off midway and its
        // callback must never run.
        Frames(4);

        Page.DoText("二", () => second++);
        Assert.Equal(string.Empty, Page.ShownText);
        Frames(40);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal("二", Page.ShownText);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_screen_is_done_at_once_without_reading_past_its_end(string? text)
    {
        var done = 0;
        Page.DoText(text, () => done++);

        // Checked before a frame is stepped: the callback runs inside DoText itself, and the later
        // frames must not run it again.
        Assert.Equal(1, done);
        Assert.False(Page.isStart);
        Frames(10);
        Assert.Equal(1, done);
        Assert.Equal(string.Empty, Page.ShownText);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(30)]
    public void A_screen_of_up_to_sixteen_characters_is_centred_and_a_longer_one_left_aligned_from_its_first_character(int length)
    {
        // The alignment follows the length of the whole text, not of the part typed. With 17
        // characters the first one already stands on the left, so nothing shifts when the
        // seventeenth appears.
        Page.DoText(new string('字', length), null);

        for (var shown = 1; shown <= length; shown++)
        {
            Frames(2);
            Assert.Equal(shown, Page.ShownText.Length);
            Assert.Equal(length <= 16 ? Alignment.MiddleCenter : Alignment.MiddleLeft, Content.Alignment);
        }
    }

    // One character more than a line holds, then a full stop: wrapped greedily the last line would be that
    // character and its stop. The rule holds while the screen is typed, so no character changes line.
    [Fact]
    public void A_screen_has_no_last_line_of_one_character_and_its_full_stop_while_typed_or_finished()
    {
        // Each of these characters is as wide as the font size, so this is how many fit on a line.
        // Filling one line and adding "药。" would leave just those two on the last line; the rule
        // brings one "字" down to join them.
        var perLine = (int)(Content.SceneObject.Rect.Width / Content.FontSize);
        var text = new string('字', perLine) + "药。";
        Page.DoText(text, null);

        var typedLines = new List<string>();
        while (Page.isStart)
        {
            Frames(1);
            // Read from the layout, not from the typed text, so the last line is expected to be
            // complete even in the first frame, before a character shows.
            typedLines.Add(LastLine());
        }

        Assert.Equal(text, Page.ShownText);
        Assert.Equal("字药。", LastLine());
        Assert.All(typedLines, line => Assert.Equal("字药。", line));
    }

    // Shipped screens: short titles (centred), a paragraph over two lines, a long one whose last line the
    // widow rule fills. Typed into a label that grew, they jumped sideways at the seventeenth character,
    // crept up a line's worth at each new line, and a character could hop down when the last was typed.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(6, 1)]
    [InlineData(101, 1)]
    [InlineData(101, 3)]
    public void Typed_characters_stand_where_the_finished_screen_puts_them(int row, int screen)
    {
        var text = ShippedScreen(row, screen);
        Page.DoText(text, null);

        var typed = new List<(int Shown, RectF[] Rects)>();
        while (Page.isStart)
        {
            Frames(1);
            var shown = Page.ShownText.Length;
            if (shown > 0)
                typed.Add((shown, Rects(shown)));
        }

        Assert.Equal(text, Page.ShownText);
        var final = Rects(text.Length);
        // Guards the comparison below: if the text appeared in one go, or its first character went
        // unrecorded, there would be little or nothing to compare.
        Assert.True(typed.Count > 1 && typed[0].Shown == 1, $"typed in {typed.Count} frames, first showing {typed[0].Shown}");
        foreach (var (shown, rects) in typed)
        {
            // Compared without tolerance, since both sets come from the same layout and even a
            // small shift would be a visible jump.
            for (var i = 0; i < shown; i++)
                Assert.True(rects[i] == final[i], $"character {i} '{text[i]}' at {rects[i]} with {shown} typed, {final[i]} finished");
        }
    }

    private RectF[] Rects(int count)
    {
        var layout = Content.Layout;
        var rects = new RectF[count];
        for (var i = 0; i < count; i++)
            rects[i] = layout.GetCharacterRect(i);
        return rects;
    }

    /// <summary>
    /// Reads the page texts that ship with the game, so these cases depend on the rows and screens
    /// present there. The row is matched by its Id, while the screen is a zero-based position in
    /// that row's list. An unknown row fails with a message naming it.
    /// </summary>
    private static string ShippedScreen(int row, int screen)
    {
        var file = Path.Combine(ContentFolders.ShippedStreamingAssets(), "JsonV1", "PageTextCfg.json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var r in json.RootElement.GetProperty("datas").EnumerateArray())
        {
            if (r.GetProperty("Id").GetInt32() == row)
                return r.GetProperty("Value")[screen].GetString()!;
        }

        throw new Xunit.Sdk.XunitException($"The shipped page texts have no row {row}.");
    }

    /// <summary>
    /// An empty layout has no last line to index, so it gives an empty string.
    /// </summary>
    private string LastLine()
    {
        var layout = Content.Layout;
        return layout.LineCount == 0 ? string.Empty : layout.TextOf(layout.Lines[^1]).ToString();
    }

    /// <summary>
    /// This character takes two UTF-16 units. Typing unit by unit would show half of it after two
    /// frames; both must appear together as one keystroke, so the two characters finish in four
    /// frames.
    /// </summary>
    [Fact]
    public void A_character_beyond_the_basic_plane_is_typed_whole()
    {
        Page.DoText("\U0002000B书", null);

        Frames(2);
        Assert.Equal("\U0002000B", Page.ShownText);
        Frames(2);
        Assert.Equal("\U0002000B书", Page.ShownText);
        Assert.False(Page.isStart);
    }

    // A tag is never shown half typed, and costs no keystroke.
    [Fact]
    public void A_colour_tag_is_typed_as_the_characters_it_colours()
    {
        const string text = "<color=#E63B17>雨</color>夜";
        Page.DoText(text, null);

        Frames(2);
        Assert.Equal(("雨", true), (Page.ShownText, Page.isStart));
        Frames(2);
        Assert.Equal(("雨夜", false), (Page.ShownText, Page.isStart));
        // ShownText leaves the tags out, but the label and the stored text keep them, as the
        // colour depends on them.
        Assert.Equal((text, text), (Content.Value, Page.wordContent));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_screen_still_ends()
    {
        Page.DoText("错", () => throw new InvalidOperationException("坏回调"));

        // The callback throws at the second frame. The exception must not escape into the frame
        // loop, and the later frames show that the screen carries on.
        Frames(4);

        Assert.False(Page.isStart);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("坏回调", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hint_shows_three_seconds_after_the_last_close_whether_or_not_typing_has_finished()
    {
        // A sixteenth of a second is exact in binary, so 48 frames are three seconds to the last bit.
        const float frame = 1f / 16f;
        // Long enough to be still typing when the hint comes: at 0.03 seconds per character, three
        // seconds cover at most 100 of the 200.
        Page.DoText(new string('慢', 200), null);
        Page.CloseClick();

        Game.Step(47, frame);
        Assert.False(Page.IsHintShown);
        Game.Step(1, frame);
        Assert.True(Page.IsHintShown);
        Assert.True(Page.isStart);

        // Closing again hides the hint and restarts the full delay: 47 frames are 2.9375 seconds,
        // still too early, and the 48th completes the three.
        Page.CloseClick();
        Assert.False(Page.IsHintShown);
        Assert.Equal(3f, Page.fixtime);
        Game.Step(47, frame);
        Assert.False(Page.IsHintShown);
        Game.Step(1, frame);
        Assert.True(Page.IsHintShown);
    }

    [Fact]
    public void The_hint_fades_in_to_its_own_alpha_and_stays_once_up()
    {
        var hint = Page.NextPageClickText!;
        // Read before OpenClick, which sets the alpha to 0 and fades it back up to this value.
        var alpha = hint.Color.A;
        Page.OpenClick();
        Assert.Equal(0f, hint.Color.A);

        Frames(30);
        Assert.Equal(alpha, hint.Color.A, 3);
        // With the hint already up, a second call must not start the fade again, or the hint would
        // blink.
        Page.OpenClick();
        Assert.Equal(alpha, hint.Color.A, 3);
    }

    [Fact]
    public void The_next_button_runs_the_boards_next_page_step()
    {
        var steps = 0;
        Page.NextPageStep = () => steps++;

        Game.Tap(Page.NextPageBtn!.SceneObject, Step);

        Assert.Equal(1, steps);
    }

    /// <summary>
    /// The constructor assigns no step, so the tap finds none; this is reported in the error log
    /// instead of thrown.
    /// </summary>
    [Fact]
    public void The_next_button_without_a_step_is_logged()
    {
        Game.Tap(Page.NextPageBtn!.SceneObject, Step);

        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("CutPage没有绑定翻页", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second fade starts 0.2 seconds into the first and lasts 0.1 seconds, or five frames: not
    /// over after four, over after six. The 60 frames at the end run past the moment the first
    /// would have finished, showing that its callback was dropped with it.
    /// </summary>
    [Fact]
    public void A_fade_ends_at_its_alpha_and_a_later_fade_replaces_it()
    {
        var ends = new List<string>();
        Page.FadeTo(0f, 1f, () => ends.Add("out"));
        Frames(10);

        Page.FadeTo(1f, 0.1f, () => ends.Add("in"));
        Frames(4);
        Assert.Empty(ends);
        Frames(2);

        Assert.Equal(["in"], ends);
        Assert.Equal(1f, Page.Group!.Alpha);
        Frames(60);
        Assert.Equal(["in"], ends);
    }

    [Fact]
    public void Showing_hiding_and_emptying_the_screen()
    {
        // Written straight to the label, without DoText, so Clear has to empty the label itself
        // and not just stop the typing.
        Content.Value = "旧的文字";
        Page.Clear();
        Assert.Equal(string.Empty, Content.Value);

        Page.ShowNextButton(false);
        Assert.False(Page.NextPageBtn!.SceneObject.ActiveSelf);
        Page.ShowNextButton(true);
        Assert.True(Page.NextPageBtn.SceneObject.ActiveSelf);

        Page.Hide();
        Assert.False(Page.IsShown);
        Page.Show();
        Assert.True(Page.IsShown);
    }
}
