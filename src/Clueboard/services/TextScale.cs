using Clueboard.UI;

namespace Clueboard.Services;

/// <summary>
/// The one factor the player's text size puts on every font size the templates set: cards, the hint bar,
/// page texts, chat and panels. Labels built by the templates carry a <see cref="ScaledText"/> that keeps
/// their designed size and follows the factor while they are on screen.
/// </summary>
public static class TextScale
{
    /// <summary>Factor of each <see cref="TextSizeStep"/>.</summary>
    public static float FactorOf(TextSizeStep step) => step switch
    {
        TextSizeStep.Large => 1.2f,
        TextSizeStep.ExtraLarge => 1.4f,
        _ => 1f,
    };

    /// <summary>The player's factor now.</summary>
    public static float Factor => FactorOf(PlayerSettings.TextSize);

    /// <summary><paramref name="designedSize"/> at the player's text size, in whole pixels.</summary>
    public static int Scaled(int designedSize) => (int)MathF.Round(designedSize * Factor);
}
