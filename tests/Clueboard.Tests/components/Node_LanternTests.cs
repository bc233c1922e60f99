/*
 * Checks the lantern component, which shows slides one after another behind a mask, from the
 * parsing of its value to its fade. Most tests place a fixture card on a real board, step it frame
 * by frame at 60 frames a second and read the lantern's public parts: the mask, the row of leaves
 * and the position of the slide strip. The parsing tests call the static parser directly and need
 * no card. Elapsed time is simply the number of frames stepped, so the frame spent in placing a
 * card counts too.
 */
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.UI;

namespace Clueboard.Tests;

// The lanterns of components/Fixtures/timers: 601 shows three slides at 1#0.5#1, 602 one slide at 1#0.5#1,
// 603 three slides at 0#0#0; 604 has two times and 605 no times.
public sealed class Node_LanternTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts on its own
    /// board and disposes it afterwards.
    /// </summary>
    private readonly BoardHost _board = new("components/Fixtures/timers");

    public void Dispose() => _board.Dispose();

    private Node_Lantern Place(int id)
    {
        // The single step lets the new card run one frame before its lantern is read; timings in
        // the tests start from that frame.
        var card = _board.Board.CreateNoParentNode(id, new Vector3(0f, 200f, 0f))!;
        _board.Step();
        return card.GetNodeComponent<Node_Lantern>() ?? throw new Xunit.Sdk.XunitException("The card has no lantern.");
    }

    /// <summary>
    /// Turns seconds into whole frames. Rounding keeps a float product just under a whole number
    /// from losing a frame; 0.26 s is 15.6 and gives 16 frames.
    /// </summary>
    private void Seconds(float seconds) => _board.Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Returns the index of the leaf in the shown colour, or -1 if none has it. It also checks the
    /// whole row on the way: any other leaf must have the hidden colour.
    /// </summary>
    private static int RedLeaf(Node_Lantern lantern)
    {
        var red = -1;
        for (var i = 0; i < lantern.m_Top.Count; i++)
        {
            if (lantern.m_Top[i].mImage!.Color == TopLeafItem.ShownColor)
            {
                // Still -1 unless an earlier leaf was red, so a second red leaf fails here.
                Assert.Equal(-1, red);
                red = i;
            }
            else
            {
                Assert.Equal(TopLeafItem.HiddenColor, lantern.m_Top[i].mImage!.Color);
            }
        }

        return red;
    }

    private static bool Covered(Node_Lantern lantern) => lantern.mask!.ActiveSelf;

    /// <summary>
    /// The value is slides, pictures and times, split at '-', with '#' inside each part. Pictures
    /// may be fewer than slides: the second row has two slides and one picture, so its last iconID
    /// is empty. In the third row the picture part itself is empty, yet its slide and times are
    /// still read.
    /// </summary>
    [Theory]
    [InlineData("501#502#503-lamp1#lamp2#lamp3-2#0.5#1.5", 3, "lamp3", 2f, 0.5f, 1.5f)]
    [InlineData("501#502-lamp1-0#0#0", 2, "", 0f, 0f, 0f)]
    [InlineData("501--1#2#3", 1, "", 1f, 2f, 3f)]
    public void A_value_gives_the_slides_and_the_three_times(string value, int slides, string lastPicture, float t0, float t1, float t2)
    {
        var parsed = Node_Lantern.Parse(value, out var error);

        Assert.Null(error);
        Assert.Equal(slides, parsed!.Slides.Count);
        Assert.Equal(lastPicture, parsed.Slides[^1].iconID);
        Assert.Equal((t0, t1, t2), (parsed.FirstSeconds, parsed.CoverSeconds, parsed.PauseSeconds));
    }

    [Theory]
    [InlineData("501#502", "three '-' parts")]
    [InlineData("501-a-1#2", "2 time(s)")]
    [InlineData("501-a-1#2#3#4", "4 time(s)")]
    [InlineData("x-a-1#2#3", "'x'")]
    [InlineData("501-a-1#soon#3", "'soon'")]
    public void A_value_that_cannot_be_read_is_an_error(string value, string problem)
    {
        // An unreadable value gives null rather than a partial result, and the error must quote
        // the offending piece or the count found.
        Assert.Null(Node_Lantern.Parse(value, out var error));
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// With times 1, 0.5 and 1 the mask is up from 1.0 to 1.5 s, 2.5 to 3.0 s and 4.0 to 4.5 s. The
    /// first cover changes nothing; the second and third each move the strip one slide and light
    /// the next leaf while the mask hides it. After that nothing moves, as the check at 9 s shows.
    /// </summary>
    [Fact]
    public void The_show_covers_each_change_and_rests_on_the_last_slide()
    {
        var lantern = Place(601);
        Assert.Equal(["灯下的人影", "巷口的脚印", "熄灭的窗"], lantern.mainContentitems.ConvertAll(s => s.mText!.Value));
        Seconds(0.5f);
        // Read at about half a second, before the first cover, as the origin for later positions.
        var first = lantern.content!.AnchoredPosition.X;
        var step = lantern.mainContentitemsWith + lantern.mainContentispacing;
        Assert.True(step > 0f);

        // (time, covered, red leaf, slides moved on)
        (float At, bool Covered, int Leaf, int Moved)[] script =
        [
            (0.9f, false, 0, 0), (1.2f, true, 0, 0), (2.0f, false, 0, 0),
            (2.6f, true, 1, 1), (3.2f, false, 1, 1), (4.1f, true, 2, 2), (6.0f, false, 2, 2), (9.0f, false, 2, 2),
        ];
        // Half a second plus the one frame that placing the card took. Each wait is then the
        // difference to the next entry, so 0.9 s is reached after 23 more frames.
        var now = 0.5f + (1f / 60f);
        foreach (var (at, covered, leaf, moved) in script)
        {
            Seconds(at - now);
            now = at;
            Assert.True(covered == Covered(lantern), $"cover at {at} s");
            Assert.Equal(leaf, RedLeaf(lantern));
            // The strip slides towards smaller X, by one slide width and one gap per change.
            Assert.Equal(first - (moved * step), lantern.content.AnchoredPosition.X, 2);
        }
    }

    [Fact]
    public void A_single_slide_is_covered_once_and_stays()
    {
        var lantern = Place(602);
        // Covered from 1.0 to 1.5 s: the checks fall at about 1.1 s, 1.7 s and 6.7 s, the last
        // long after a second cover would have come.
        Seconds(1.1f);
        Assert.True(Covered(lantern));
        var x = lantern.content!.AnchoredPosition.X;

        Seconds(0.6f);
        Assert.False(Covered(lantern));
        Seconds(5f);
        Assert.False(Covered(lantern));
        Assert.Equal(0, RedLeaf(lantern));
        Assert.Equal(x, lantern.content.AnchoredPosition.X);
    }

    [Fact]
    public void Times_of_zero_run_through_every_slide_within_a_few_frames()
    {
        var lantern = Place(603);
        _board.Step(10);

        // The page counter ends at the slide count, 3, while the red leaf is the last index, 2.
        Assert.Equal(3, lantern.page);
        Assert.Equal(2, RedLeaf(lantern));
        Assert.False(Covered(lantern));
    }

    [Fact]
    public void A_lantern_dissolving_mid_show_fades_all_its_parts_together()
    {
        var lantern = Place(601);
        // Inside the first cover, so the mask is among the visible parts that must fade.
        Seconds(1.2f);
        Assert.True(Covered(lantern));

        new DestroyNodeEvent().TriggerEvent(null, [601], false);
        Seconds(0.2f);
        var amount = lantern.DissolveAmount;
        Assert.InRange(amount, 0.3f, 0.6f);
        // Exact equality is meant: leaves, texts, pictures, mask and background take the same
        // amount in the same frame, so no part lags behind another.
        foreach (var leaf in lantern.m_Top)
            Assert.Equal(amount, leaf.mImage!.Dissolve);
        foreach (var slide in lantern.mainContentitems)
            Assert.Equal((amount, amount), (slide.mText!.Dissolve, slide.Image!.Dissolve));
        Assert.Equal((amount, amount), (lantern.maskDiss!.Dissolve, lantern.mainContent!.Dissolve));

        Seconds(0.26f);
        Assert.Equal(1f, lantern.maskDiss.Dissolve);
        Assert.Equal(1f, lantern.m_Top[^1].mImage!.Dissolve);
    }

    [Fact]
    public void A_lantern_without_three_times_is_reported_and_the_card_shows_none()
    {
        var card = _board.Board.CreateNoParentNode(604, new Vector3(0f, 200f, 0f))!;
        var other = _board.Board.CreateNoParentNode(605, new Vector3(0f, -200f, 0f))!;
        _board.Step();

        // A missing lantern matches neither pattern and passes; one that exists must hold no
        // slides and be inactive.
        foreach (var lantern in new[] { card.GetNodeComponent<Node_Lantern>(), other.GetNodeComponent<Node_Lantern>() })
            Assert.False(lantern is { m_data.Count: > 0 } or { SceneObject.ActiveSelf: true });
        var errors = _board.Game.Lines(LogLevel.Error);
        Assert.Contains(errors, l => l.Contains("NodeCfg row 604, field NodeComponents: 'lantern:611#612-lamp-1#2'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("NodeCfg row 605, field NodeComponents: 'lantern:611#612'", StringComparison.Ordinal));
    }
}
