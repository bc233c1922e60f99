/*
 * Runs the same check over each property or value that can be tweened: partway through it must not
 * be at its end, and after the full time it must be there exactly. Cases maps a name to a function
 * that makes a 0.2 s tween and returns it with its own end check. The theory gets the names from
 * CaseNames, looks the function up and steps the host through four frames of 0.05 s. A separate
 * test covers a value tween tied to an object's lifetime.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class TweenKindsTests
{
    /// <summary>A tween made on a card with an image and a group, and a check that it left everything exactly at its end.</summary>
    private delegate (Tween Tween, Action AssertAtEnd) Case(GameHost host, SceneObject card);

    /// <summary>
    /// A new case needs a 0.2 s length, which the theory's frame counts rely on, and an end that
    /// differs from the value set up there, or the check partway through would find it already at
    /// the end.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["anchored position"] = (_, card) => (card.TweenAnchoredPosition(new Vector2(5, -7), 0.2f), () => Assert.Equal(new Vector2(5, -7), card.AnchoredPosition)),
        ["anchored y only"] = (_, card) => (card.TweenAnchoredPositionY(-7, 0.2f), () => Assert.Equal(new Vector2(3, -7), card.AnchoredPosition)),
        ["local scale"] = (_, card) => (card.TweenScale(new Vector3(1.5f, 0.5f, 1), 0.2f), () => Assert.Equal(new Vector3(1.5f, 0.5f, 1), card.LocalScale)),
        ["size delta"] = (_, card) => (card.TweenSizeDelta(new Vector2(300, 420), 0.2f), () => Assert.Equal(new Vector2(300, 420), card.SizeDelta)),
        ["world position"] = (_, card) => (card.TweenPosition(new Vector3(200, 300, 0), 0.2f), () => AssertClose(new Vector2(200, 300), card.Position)),
        ["graphic colour"] = (_, card) =>
        {
            var image = card.GetBehaviour<Image>()!;
            return (image.TweenColor(Color.Red, 0.2f), () => Assert.Equal(Color.Red, image.Color));
        },
        ["graphic alpha keeps the rest of the tint"] = (_, card) =>
        {
            var image = card.GetBehaviour<Image>()!;
            return (image.TweenAlpha(0, 0.2f), () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), image.Color));
        },
        ["dissolve"] = (_, card) =>
        {
            var image = card.GetBehaviour<Image>()!;
            return (image.TweenDissolve(1, 0.2f), () => Assert.Equal(1f, image.Dissolve));
        },
        ["fill amount"] = (_, card) =>
        {
            var image = card.GetBehaviour<Image>()!;
            return (image.TweenFillAmount(0.3f, 0.2f), () => Assert.Equal(0.3f, image.FillAmount));
        },
        ["group alpha"] = (_, card) =>
        {
            var group = card.GetBehaviour<CanvasGroup>()!;
            return (group.TweenAlpha(0.25f, 0.2f), () => Assert.Equal(0.25f, group.Alpha));
        },
        ["plain value"] = (host, _) =>
        {
            // NaN equals no end value, so a setter that was never called cannot pass as having
            // arrived.
            var last = float.NaN;
            return (host.Tweens.Value(10, 0.3f, 0.2f, v => last = v), () => Assert.Equal(0.3f, last));
        },
        ["getter and setter"] = (host, _) =>
        {
            // A local stands in for a property here: the tween can learn its start, white, only
            // through the getter.
            var colour = Color.White;
            return (host.Tweens.To(() => colour, c => colour = c, Color.Black, 0.2f), () => Assert.Equal(Color.Black, colour));
        },
    };

    /// <summary>
    /// Passes names rather than the functions themselves, since xUnit can list strings as separate,
    /// readable tests but cannot serialise delegates.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_kind_moves_in_between_and_lands_exactly_on_its_end(string name)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = host.CreateObject("Card", canvas);
        // The start values matter to some cases: the Y-only move must keep X at 3, and the alpha
        // fade must keep the red, green and blue given to the image below.
        card.AnchoredPosition = new Vector2(3, 4);
        card.AddBehaviour<Image>().Color = new Color(0.2f, 0.4f, 0.6f, 1);
        card.AddBehaviour<CanvasGroup>();
        var (tween, assertAtEnd) = Cases[name](host, card);

        host.Step(1, 0.05f);
        Assert.True(tween.IsActive);
        // The end check itself must fail after a quarter of the time. This shows that the tween
        // does not jump straight to its end and that the check can tell the difference.
        Assert.Throws<Xunit.Sdk.EqualException>(assertAtEnd);
        host.Step(3, 0.05f);
        Assert.True(tween.IsComplete);
        assertAtEnd();
    }

    private static void AssertClose(Vector2 expected, Vector3 actual)
    {
        // World positions go through the parent's inverse matrix, so they land within float error.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void A_value_tween_linked_to_an_object_dies_with_it()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var calls = 0;
        // A value tween is made from numbers and a setter alone, so SetTarget is what ties it to
        // the card. Without that link the 1 s tween would still be running in the second frame and
        // calls would reach 2.
        var tween = host.Tweens.Value(0, 1, 1, _ => calls++).SetTarget(card);
        host.Step();

        GameHost.DestroyImmediate(card);
        host.Step();

        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
    }
}
