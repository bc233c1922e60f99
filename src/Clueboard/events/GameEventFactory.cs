namespace Clueboard.Events;

/// <summary>
/// Makes game events by their exact class name, as interaction rows write it (misspellings included,
/// case-sensitive). A new event class joins the game with one line in <see cref="Builders"/>.
/// </summary>
public static class GameEventFactory
{
    private static readonly Dictionary<string, Func<BaseGameEvent>> Builders = new(StringComparer.Ordinal)
    {
        [nameof(AddNodeEvent)] = static () => new AddNodeEvent(),
        [nameof(DestroyNodeEvent)] = static () => new DestroyNodeEvent(),
        [nameof(MergeNodeEvent)] = static () => new MergeNodeEvent(),
        [nameof(ReagentEvent)] = static () => new ReagentEvent(),
        [nameof(RefreshNodeEvent)] = static () => new RefreshNodeEvent(),
        [nameof(HideRefreshNodeEvent)] = static () => new HideRefreshNodeEvent(),
        [nameof(UpdateNodeEvemt)] = static () => new UpdateNodeEvemt(),
        [nameof(RefreshNodetextEvent)] = static () => new RefreshNodetextEvent(),
        [nameof(RefreshNodeTipEvent)] = static () => new RefreshNodeTipEvent(),
        [nameof(DisconnectNodes)] = static () => new DisconnectNodes(),
        [nameof(ExpansionChildNode)] = static () => new ExpansionChildNode(),
        [nameof(DestroyLockEvent)] = static () => new DestroyLockEvent(),
        [nameof(ActiveBounce)] = static () => new ActiveBounce(),
        [nameof(GoPageEvent)] = static () => new GoPageEvent(),
        [nameof(SaveArchivePointEvent)] = static () => new SaveArchivePointEvent(),
        [nameof(LockSaveEvent)] = static () => new LockSaveEvent(),
        [nameof(TriggerAchEvent)] = static () => new TriggerAchEvent(),
        [nameof(ScreenFlicker)] = static () => new ScreenFlicker(),
        [nameof(NodeTimerStart)] = static () => new NodeTimerStart(),
        [nameof(NodeTimerSpecial)] = static () => new NodeTimerSpecial(),
        [nameof(ModifyNodeTimerEvent)] = static () => new ModifyNodeTimerEvent(),
        [nameof(AddAdEvent)] = static () => new AddAdEvent(),
        [nameof(RemoveAdEvent)] = static () => new RemoveAdEvent(),
        [nameof(PlayAudioEvent)] = static () => new PlayAudioEvent(),
        [nameof(SetAudioEvent)] = static () => new SetAudioEvent(),
        [nameof(ModifyBGM)] = static () => new ModifyBGM(),
        [nameof(CreatEffectEvent)] = static () => new CreatEffectEvent(),
        [nameof(DestroyEffectEvent)] = static () => new DestroyEffectEvent(),
        [nameof(NodePlayAnim)] = static () => new NodePlayAnim(),
        [nameof(RemoveNodeAim)] = static () => new RemoveNodeAim(),
        [nameof(DestroyAnimationEvent)] = static () => new DestroyAnimationEvent(),
        [nameof(ForcedFlicker)] = static () => new ForcedFlicker(),
        [nameof(SeismicEvent)] = static () => new SeismicEvent(),
        [nameof(ShowTipEvent)] = static () => new ShowTipEvent(),
    };

    // Event classes the tables already name but the game does not have yet: their rows are passed over
    // like rows of an unknown class. A class moves to Builders when it is written.
    private static readonly HashSet<string> NotYetBuilt = new(StringComparer.Ordinal)
    {
    };

    /// <summary>Every event class name a row may use, built or not.</summary>
    public static IReadOnlyCollection<string> CatalogueNames { get; } = [.. Builders.Keys, .. NotYetBuilt];

    /// <summary>Whether <paramref name="name"/> is an event class name a row may use.</summary>
    public static bool IsCatalogued(string? name) =>
        name != null && (Builders.ContainsKey(name) || NotYetBuilt.Contains(name));

    /// <summary>A new event of class <paramref name="name"/>, or null when the game has no such class.</summary>
    public static BaseGameEvent? Create(string? name) =>
        name != null && Builders.TryGetValue(name, out var build) ? build() : null;

    /// <summary>The class name an interaction row's <c>TriggerEvent</c> names: the text before its first "|".</summary>
    public static string ClassNameOf(string? triggerEvent)
    {
        if (string.IsNullOrEmpty(triggerEvent))
            return string.Empty;
        var bar = triggerEvent.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? triggerEvent : triggerEvent[..bar];
    }

    /// <summary>The flag text after the first "|" of a row's <c>TriggerEvent</c>, or null when it has none.</summary>
    public static string? FlagOf(string? triggerEvent)
    {
        if (string.IsNullOrEmpty(triggerEvent))
            return null;
        var bar = triggerEvent.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? null : triggerEvent[(bar + 1)..];
    }
}
