/*
 * Pins the names that GameEventFactory accepts in interaction rows and what it makes of them. The
 * list of names is written out by hand and compared with the factory's catalogue in both
 * directions, so adding a class to the catalogue or dropping one needs a matching change here. The
 * other tests create events by name and split trigger texts into class name and flag.
 */
using Clueboard.Events;

namespace Clueboard.Tests;

public sealed class GameEventFactoryTests
{
    /// <summary>
    /// The odd spellings, such as UpdateNodeEvemt, are the class names themselves and have to match
    /// letter for letter.
    /// </summary>
    private static readonly string[] Built =
    [
        "AddNodeEvent", "DestroyNodeEvent", "MergeNodeEvent", "ReagentEvent", "RefreshNodeEvent",
        "HideRefreshNodeEvent", "UpdateNodeEvemt", "RefreshNodetextEvent", "RefreshNodeTipEvent",
        "DisconnectNodes", "ExpansionChildNode", "DestroyLockEvent", "ActiveBounce",
        "GoPageEvent", "SaveArchivePointEvent", "LockSaveEvent", "TriggerAchEvent", "ScreenFlicker",
        "AddAdEvent", "RemoveAdEvent", "PlayAudioEvent", "SetAudioEvent", "ModifyBGM",
        "CreatEffectEvent", "DestroyEffectEvent", "NodePlayAnim", "RemoveNodeAim", "DestroyAnimationEvent",
        "ForcedFlicker", "SeismicEvent", "ShowTipEvent",
        "NodeTimerStart", "NodeTimerSpecial", "ModifyNodeTimerEvent",
    ];

    [Fact]
    public void The_catalogue_holds_every_name_a_row_may_use()
    {
        Assert.Equal(34, GameEventFactory.CatalogueNames.Count);
        Assert.Equal(Built.Order(StringComparer.Ordinal), GameEventFactory.CatalogueNames.Order(StringComparer.Ordinal));
        Assert.All(GameEventFactory.CatalogueNames, name => Assert.True(GameEventFactory.IsCatalogued(name)));
    }

    [Fact]
    public void Each_built_name_makes_a_new_event_of_exactly_that_class()
    {
        foreach (var name in Built)
        {
            var made = GameEventFactory.Create(name);
            Assert.NotNull(made);
            Assert.Equal(name, made.GetType().Name);
            // An event can hold state of its own, as RefreshNodeEvent does in updatenodes, so two
            // dispatches must not share an object.
            Assert.NotSame(made, GameEventFactory.Create(name));
        }
    }

    /// <summary>
    /// Nothing is trimmed or case-folded, and null gets an answer instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("refreshnodeevent", false)]
    [InlineData("UpdateNodeEvent", false)]
    [InlineData("RefreshNodeEvent ", false)]
    [InlineData("BaseGameEvent", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Names_outside_the_catalogue_make_nothing_and_only_catalogue_names_match_exactly(string? name, bool catalogued)
    {
        Assert.Null(GameEventFactory.Create(name));
        Assert.Equal(catalogued, GameEventFactory.IsCatalogued(name));
    }

    /// <summary>
    /// The first bar alone splits: A|b|c gives the flag b|c. A bar with nothing behind it gives an
    /// empty flag, no bar gives null.
    /// </summary>
    [Theory]
    [InlineData("RefreshNodeEvent|submit:4", "RefreshNodeEvent", "submit:4")]
    [InlineData("AddNodeEvent", "AddNodeEvent", null)]
    [InlineData("A|b|c", "A", "b|c")]
    [InlineData("A|", "A", "")]
    [InlineData("", "", null)]
    public void A_trigger_text_is_a_class_name_then_an_optional_flag_after_the_first_bar(string text, string name, string? flag)
    {
        Assert.Equal(name, GameEventFactory.ClassNameOf(text));
        Assert.Equal(flag, GameEventFactory.FlagOf(text));
    }
}
