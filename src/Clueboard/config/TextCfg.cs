namespace Clueboard.Config;

/// <summary>A row of the text table: a Chinese display text, named by its id from every other table.</summary>
public sealed class TextCfg : ConfigBase<TextCfg>
{
    private readonly string _cnValuea = string.Empty;

    /// <summary>The text shown to the player; empty when the file has none.</summary>
    public string CNValuea { get => _cnValuea; init => _cnValuea = value ?? string.Empty; }
}
