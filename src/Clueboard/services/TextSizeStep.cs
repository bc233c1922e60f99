namespace Clueboard.Services;

/// <summary>The player's text size; stored as its number, so the order is fixed.</summary>
public enum TextSizeStep
{
    Standard = 0,
    Large = 1,
    ExtraLarge = 2,
}
