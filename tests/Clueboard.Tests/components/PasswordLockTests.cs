/*
 * Checks number locks made of digit cards under a parent card. Activating a digit turns it one
 * step, and when all digits are right the parent's success row runs, which adds a card to the
 * board. The shared lock board activates cards and counts how often a given event row has run,
 * which is how the tests tell one opening from two.
 */
using Clueboard.Components;

namespace Clueboard.Tests;

public sealed class PasswordLockTests : IDisposable
{
    private readonly LockBoard _locks = new();

    public void Dispose() => _locks.Dispose();

    private static string Digit(Node_Password digit) => digit.passwordtext!.Value;

    [Fact]
    public void Three_digits_open_their_parent_once_at_the_activation_that_makes_the_last_one_right()
    {
        _locks.Open(40);
        var digits = new[] { 41, 42, 43 }.Select(id => _locks.Card(id).GetNodeComponent<Node_Password>()!).ToArray();
        Assert.Equal(["0", "0", "0"], digits.Select(Digit));
        Assert.Equal(["1", "2", "3"], digits.Select(d => d.passwordtiptext!.Value));

        _locks.Activate(_locks.Card(41), 3);
        // One short of the 7 that is needed, so nothing may open yet. The middle digit is already
        // right at its starting 0 and is never turned before the opening.
        _locks.Activate(_locks.Card(43), 6);
        Assert.False(_locks.Board.Has(49));
        Assert.Equal(0, _locks.Runs(2));

        _locks.Activate(_locks.Card(43), 1);

        Assert.Equal(["3", "0", "7"], digits.Select(Digit));
        Assert.True(_locks.Board.Has(49));
        Assert.Equal(1, _locks.Runs(2));

        // Round again to the same combination: the digits turn, the parent is not opened twice.
        _locks.Activate(_locks.Card(42), 10);
        Assert.Equal("0", Digit(digits[1]));
        Assert.Equal(1, _locks.Runs(2));
    }

    [Fact]
    public void A_right_digit_of_twelve_opens_at_two()
    {
        _locks.Open(45);
        var digit = _locks.Card(44).GetNodeComponent<Node_Password>()!;
        // The digit starts at 0, so two activations reach it; being the only digit here, it opens
        // the lock alone.
        Assert.Equal(2, digit.i_oknum);

        _locks.Activate(_locks.Card(44), 2);

        Assert.Equal("2", Digit(digit));
        Assert.True(_locks.Board.Has(46));
        Assert.Equal(1, _locks.Runs(4));
    }

    [Fact]
    public void The_row_colours_the_digit_and_the_tip()
    {
        _locks.Open(40);
        var digit = _locks.Card(43).GetNodeComponent<Node_Password>()!;

        Assert.Equal(Clueboard.Engine.Color.FromBytes(0x7A, 0x2E, 0x22), digit.passwordtext!.Color);
        Assert.Equal(Clueboard.Engine.Color.FromBytes(0x24, 0x30, 0x52), digit.passwordtiptext!.Color);
    }
}
