/*
 * Tests typed-out text at two levels. TypewriterTests feeds a bare Typewriter with chosen time
 * steps and reads the result of each tick. BoardTypingTests starts the same hint in the hint bar
 * and on the page-text screen, then steps the game until both stop, so that both are held to the
 * speed in PlayerSettings.
 */
using Clueboard.Board;
using Clueboard.Services;

namespace Clueboard.Tests;

public sealed class TypewriterTests
{
    /// <summary>
    /// Time left over after a character is dropped. At 0.03 s per character and steps of 0.02 s,
    /// each character takes 2 ticks, 8 for the four; carrying the rest over would need only 6. A
    /// step longer than the time per character still types just one.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.02f, 2)]
    [InlineData(0.03f, 0.04f, 1)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0.01f, 0.02f, 1)]
    public void One_character_comes_once_the_time_per_character_has_built_up(float secondsPerCharacter, float step, int stepsPerCharacter)
    {
        var typed = new List<char>();
        var writer = new Typewriter(typed.Add);
        writer.Start("雨夜的信");

        var ticks = new List<TypewriterTick>();
        // The cap turns a writer that never finishes into a failed count instead of an endless
        // loop.
        while (writer.IsTyping && ticks.Count < 100)
            ticks.Add(writer.Tick(step, secondsPerCharacter));

        Assert.Equal(4 * stepsPerCharacter, ticks.Count);
        Assert.Equal(TypewriterTick.Finished, ticks[^1]);
        // The tick that types the last character answers Finished, which leaves three Typed for
        // four characters.
        Assert.Equal(3, ticks.Count(t => t == TypewriterTick.Typed));
        Assert.Equal("雨夜的信", new string(typed.ToArray()));
        Assert.Equal("雨夜的信", writer.Visible);
        Assert.Equal(TypewriterTick.Idle, writer.Tick(step, secondsPerCharacter));
    }

    [Fact]
    public void A_tap_shows_the_rest_at_once_and_a_character_outside_the_basic_plane_is_never_split()
    {
        var writer = new Typewriter();
        // The middle character takes two UTF-16 units, yet one tick must show it whole.
        writer.Start("信𠀀封");
        writer.Tick(0.03f, 0.03f);
        writer.Tick(0.03f, 0.03f);
        Assert.Equal("信𠀀", writer.Visible);

        // Complete answers true only when there was text left to show, so the second call below
        // gives false.
        Assert.True(writer.Complete());
        Assert.Equal("信𠀀封", writer.Visible);
        Assert.False(writer.IsTyping);
        Assert.False(writer.Complete());
    }

    [Fact]
    public void At_the_instant_speed_the_first_tick_shows_everything()
    {
        var writer = new Typewriter();
        writer.Start("一封信");
        Assert.Equal(TypewriterTick.Finished, writer.Tick(0.02f, 0f));
        Assert.Equal("一封信", writer.Visible);
    }
}

/// <summary>The hint bar and the page-text screen of the real board, typing at the player's speed.</summary>
public sealed class BoardTypingTests : IDisposable
{
    private const string Hint = "先看看桌上的信";

    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Theory]
    [InlineData(TypingSpeed.Slow)]
    [InlineData(TypingSpeed.Normal)]
    [InlineData(TypingSpeed.Fast)]
    [InlineData(TypingSpeed.Instant)]
    public void The_hint_bar_and_the_page_text_type_at_the_speed_set(TypingSpeed speed)
    {
        PlayerSettings.SetTypingSpeed(speed);
        var board = _board.Board;
        var page = board.cutPage!;
        page.Show();
        board.UpdateTip([7001, Hint]);
        page.DoText(Hint, null);

        var step = _board.Host.Time.FixedDeltaTime;
        var perCharacter = PlayerSettings.SecondsPerCharacter;
        // Whole steps per character times the 7 characters: 3 steps each would make 21. The small
        // subtraction keeps a quotient such as 3.00001 from being rounded up to 4.
        var expectedSteps = perCharacter <= 0f ? 1 : Hint.Length * (int)MathF.Ceiling((perCharacter / step) - 1e-4f);
        int? hintDone = null;
        int? pageDone = null;
        for (var i = 1; i <= 500 && (hintDone == null || pageDone == null); i++)
        {
            _board.Game.Step(1, step);
            if (hintDone == null && !board.isStart)
                hintDone = i;
            if (pageDone == null && !page.isStart)
                pageDone = i;
        }

        Assert.Equal(Hint, board.tiptext!.Value);
        Assert.Equal(Hint, page.ShownText);
        Assert.Equal(expectedSteps, hintDone);
        Assert.Equal(expectedSteps, pageDone);
    }

    [Fact]
    public void A_tap_completes_the_hint_and_the_page_text_being_typed()
    {
        var board = _board.Board;
        var page = board.cutPage!;
        page.Show();
        var done = 0;
        board.UpdateTip([7001, Hint]);
        page.DoText(Hint, () => done++);
        // At one character a step at most, four steps cannot finish seven characters, so both
        // texts are caught halfway.
        _board.Game.Step(4, _board.Host.Time.FixedDeltaTime);
        Assert.NotEqual(Hint, board.tiptext!.Value);
        Assert.NotEqual(Hint, page.ShownText);

        board.Hints.Complete();
        // While text is being typed, Advance shows the rest and runs the callback, once.
        page.Advance();

        Assert.Equal((Hint, false), (board.tiptext.Value, board.isStart));
        Assert.Equal((Hint, false, 1), (page.ShownText, page.isStart, done));
    }
}
