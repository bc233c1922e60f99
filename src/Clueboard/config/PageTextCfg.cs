namespace Clueboard.Config;

/// <summary>A row of the page-text table: the screens of text typed out when a page opens or the story ends.</summary>
public sealed class PageTextCfg : ConfigBase<PageTextCfg>
{
    private readonly IReadOnlyList<string> _value = [];

    /// <summary>One text per screen, in the order they are shown.</summary>
    public IReadOnlyList<string> Value { get => _value; init => _value = value ?? []; }
}
