namespace Clueboard.Authoring.Check;

/// <summary>
/// What an event class reads from its arguments: a fixed list of roles with optional ones after it, or a
/// unit of roles repeated. Roles: N node id, T text id, A audio id, E effect id, H achievement id, D ad
/// tip id, X page text id, # a plain number.
/// </summary>
internal sealed record EventShape(string Fixed, string Optional, string? Unit, int MinUnits)
{
    private static readonly Dictionary<string, EventShape> Shapes = new(StringComparer.Ordinal)
    {
        ["AddNodeEvent"] = Repeat("NN"),
        ["DestroyNodeEvent"] = Repeat("N"),
        ["MergeNodeEvent"] = Repeat("N"),
        ["ReagentEvent"] = Exactly(string.Empty),
        ["RefreshNodeEvent"] = Repeat("NN"),
        ["HideRefreshNodeEvent"] = Repeat("NN"),
        ["RefreshNodetextEvent"] = Repeat("NT"),
        // With no pairs it only plays its sound, which rows use on purpose.
        ["RefreshNodeTipEvent"] = Repeat("NT", 0),
        ["DisconnectNodes"] = Exactly("N"),
        ["ExpansionChildNode"] = Exactly("N", "#"),
        ["DestroyLockEvent"] = Repeat("N"),
        ["ActiveBounce"] = Exactly("NN"),
        ["GoPageEvent"] = Exactly("#", "X"),
        ["SaveArchivePointEvent"] = Exactly("#"),
        ["LockSaveEvent"] = Exactly(string.Empty),
        ["TriggerAchEvent"] = Exactly("H"),
        ["AddAdEvent"] = Exactly("ND"),
        ["RemoveAdEvent"] = Exactly("N"),
        ["NodeTimerStart"] = Exactly("N"),
        ["NodeTimerSpecial"] = Exactly("N"),
        ["ModifyNodeTimerEvent"] = Exactly("N#"),
        ["PlayAudioEvent"] = Repeat("A"),
        ["SetAudioEvent"] = Exactly("NA"),
        ["ModifyBGM"] = Exactly("A"),
        ["CreatEffectEvent"] = Repeat("NE"),
        ["DestroyEffectEvent"] = Repeat("N"),
        ["NodePlayAnim"] = Exactly("N#"),
        ["RemoveNodeAim"] = Exactly("N"),
        ["DestroyAnimationEvent"] = Exactly(string.Empty),
        ["ScreenFlicker"] = Exactly(string.Empty),
        ["ForcedFlicker"] = Repeat("N"),
        ["SeismicEvent"] = Exactly(string.Empty),
        ["ShowTipEvent"] = Exactly("T"),
        ["UpdateNodeEvemt"] = Repeat("NN"),
    };

    /// <summary>The shape of event class <paramref name="name"/>, or null when its arguments are not checked.</summary>
    public static EventShape? Of(string name) => Shapes.GetValueOrDefault(name);

    /// <summary>Whether <paramref name="count"/> arguments fit.</summary>
    public bool Fits(int count)
    {
        if (Unit == null)
            return count >= Fixed.Length && count <= Fixed.Length + Optional.Length;
        return count % Unit.Length == 0 && count / Unit.Length >= MinUnits;
    }

    /// <summary>The role of argument <paramref name="index"/>; '#' past the shape's end.</summary>
    public char RoleOf(int index)
    {
        if (Unit != null)
            return Unit[index % Unit.Length];
        var all = Fixed + Optional;
        return index < all.Length ? all[index] : '#';
    }

    /// <summary>How many arguments the shape wants, in words.</summary>
    public string Describe()
    {
        if (Unit != null)
        {
            var unit = Unit.Length == 1 ? "one argument" : $"groups of {Unit.Length}";
            return MinUnits == 0 ? $"any number of {unit}" : $"{unit}, at least one";
        }

        if (Optional.Length == 0)
            return Fixed.Length == 0 ? "no arguments" : Fixed.Length == 1 ? "1 argument" : $"{Fixed.Length} arguments";
        return $"{Fixed.Length} to {Fixed.Length + Optional.Length} arguments";
    }

    private static EventShape Exactly(string roles, string optional = "") => new(roles, optional, null, 0);

    private static EventShape Repeat(string unit, int min = 1) => new(string.Empty, string.Empty, unit, min);
}
