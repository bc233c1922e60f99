/*
 * Checks which sound an activation plays for cards with a counted, an unlimited, an unusable or no
 * audio value. The board is made from rows written here instead of a fixture, and its audio table
 * holds only id 12, so each case differs in its audio part alone.
 */
using Clueboard.Config;

namespace Clueboard.Tests;

public sealed class Node_AudioTests : IDisposable
{
    /// <summary>
    /// The part after the comma is a play count: 40 may sound twice, 41 has no limit. Id 0 and the
    /// unlisted id 99 both end in the ordinary click.
    /// </summary>
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(40, "text:60|audio:12,2"),
            ComponentBoard.Row(41, "text:60|audio:12"),
            ComponentBoard.Row(42, "text:60|audio:0"),
            ComponentBoard.Row(43, "text:60"),
            ComponentBoard.Row(44, "text:60|audio:99"),
        ],
        ComponentBoard.Texts(60),
        [new AudioCfg { Id = 12, AudioName = "drawer" }]);

    public void Dispose() => _board.Dispose();

    /// <summary>The sound of each of three activations.</summary>
    public static TheoryData<int, string[]> Sounds => new()
    {
        { 40, ["drawer", "drawer", ComponentBoard.Click] },
        { 41, ["drawer", "drawer", "drawer"] },
        { 42, [ComponentBoard.Click, ComponentBoard.Click, ComponentBoard.Click] },
        { 43, [ComponentBoard.Click, ComponentBoard.Click, ComponentBoard.Click] },
        { 44, [ComponentBoard.Click, ComponentBoard.Click, ComponentBoard.Click] },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_activation_plays_the_card_sound_until_its_count_runs_out(int id, string[] sounds)
    {
        var card = _board.Board.CreateRoot(id);
        // The first tap only selects the card, so it stays out of the recorded sounds.
        _board.Tap(card);

        var played = new List<string?>();
        for (var i = 0; i < sounds.Length; i++)
        {
            _board.Tap(card);
            // Read after each tap, because LastEffect holds just the latest sound.
            played.Add(_board.LastEffect);
        }

        Assert.Equal(sounds, played);
    }

    [Fact]
    public void A_counted_sound_silences_the_card_expand_sound()
    {
        var counted = _board.Board.CreateRoot(40);
        Assert.False(counted.playexpanaudio);
        Assert.Equal(2, counted.AudioComponent!.audionum);

        // Clears the board so that card 41 becomes a fresh root without card 40 beside it.
        _board.Board.Board.DestroyAllNode();
        var plain = _board.Board.CreateRoot(41);
        Assert.True(plain.playexpanaudio);
        Assert.False(plain.AudioComponent!.lockaudio);
    }
}
