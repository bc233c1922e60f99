using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>The page-text screen, built by its builder and shown on a canvas, stepped one fixed step per frame.</summary>
public sealed class CutPageTests : GameTest
{
    // One fixed step per frame, so a frame count is a step count.
    private const float Step = 0.02f;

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
        Assert.Equal(string.Empty, Content.Value);

        var shown = new List<string>();
        for (var i = 0; i < 4 * stepsPerCharacter; i++)
        {
            Game.Step(1, fixedStep);
            shown.Add(Content.Value);
        }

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

        Frames(3);
        Assert.Equal(("雨", 0), (Content.Value, done));
        Frames(1);
        Assert.Equal(("雨夜", 1), (Content.Value, done));
        Frames(20);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_screen_empties_the_label_and_drops_the_old_callback()
    {
        var first = 0;
        var second = 0;
        Page.DoText("第一页的文字", () => first++);
        Frames(4);

        Page.DoText("二", () => second++);
        Assert.Equal(string.Empty, Content.Value);
        Frames(40);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal("二", Content.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_screen_is_done_at_once_without_reading_past_its_end(string? text)
    {
        var done = 0;
        Page.DoText(text, () => done++);

        Assert.Equal(1, done);
        Assert.False(Page.isStart);
        Frames(10);
        Assert.Equal(1, done);
        Assert.Equal(string.Empty, Content.Value);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(30)]
    public void A_screen_is_centred_up_to_its_sixteenth_character_and_left_aligned_from_the_seventeenth(int length)
    {
        Page.DoText(new string('字', length), null);

        for (var shown = 1; shown <= length; shown++)
        {
            Frames(2);
            Assert.Equal(shown, Content.Value.Length);
            Assert.Equal(shown <= 16 ? Alignment.MiddleCenter : Alignment.MiddleLeft, Content.Alignment);
        }
    }

    // One character more than a line holds, then a full stop: wrapped greedily the last line would be that
    // character and its stop. The typed lines stay where they break while the screen is typed.
    [Fact]
    public void A_finished_screen_has_no_last_line_of_one_character_and_its_full_stop()
    {
        var perLine = (int)(Content.SceneObject.Rect.Width / Content.FontSize);
        var text = new string('字', perLine) + "药。";
        Page.DoText(text, null);

        var typedLines = new List<string>();
        while (Page.isStart)
        {
            Frames(1);
            typedLines.Add(LastLine());
        }

        Assert.Equal(text, Content.Value);
        Assert.Equal("字药。", LastLine());
        Assert.Contains("药", typedLines);
    }

    private string LastLine()
    {
        var layout = Content.Layout;
        return layout.LineCount == 0 ? string.Empty : layout.TextOf(layout.Lines[^1]).ToString();
    }

    [Fact]
    public void A_character_beyond_the_basic_plane_is_typed_whole()
    {
        Page.DoText("\U0002000B书", null);

        Frames(2);
        Assert.Equal("\U0002000B", Content.Value);
        Frames(2);
        Assert.Equal("\U0002000B书", Content.Value);
        Assert.False(Page.isStart);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_screen_still_ends()
    {
        Page.DoText("错", () => throw new InvalidOperationException("坏回调"));

        Frames(4);

        Assert.False(Page.isStart);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("坏回调", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hint_shows_three_seconds_after_the_last_close_whether_or_not_typing_has_finished()
    {
        // A sixteenth of a second is exact in binary, so 48 frames are three seconds to the last bit.
        const float frame = 1f / 16f;
        Page.DoText(new string('慢', 200), null);
        Page.CloseClick();

        Game.Step(47, frame);
        Assert.False(Page.IsHintShown);
        Game.Step(1, frame);
        Assert.True(Page.IsHintShown);
        Assert.True(Page.isStart);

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
        var alpha = hint.Color.A;
        Page.OpenClick();
        Assert.Equal(0f, hint.Color.A);

        Frames(30);
        Assert.Equal(alpha, hint.Color.A, 3);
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

    [Fact]
    public void The_next_button_without_a_step_is_logged()
    {
        Game.Tap(Page.NextPageBtn!.SceneObject, Step);

        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("CutPage没有绑定翻页", StringComparison.Ordinal));
    }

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
