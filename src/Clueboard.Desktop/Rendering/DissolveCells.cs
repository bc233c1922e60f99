using Clueboard.Engine;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// How a dissolving element breaks up without a shader: its rectangle is cut into a grid of cells, each
/// with its own threshold. As the dissolve grows every cell fades and shrinks a little, and each cell
/// fades out completely over a short band just before its threshold, so the element crumbles in
/// scattered pieces rather than fading evenly. 0 draws whole; 1 draws nothing.
/// </summary>
internal static class DissolveCells
{
    /// <summary>Cells along each side of an element.</summary>
    public const int Grid = 12;

    /// <summary>Share of the dissolve range over which one cell fades from whole to gone.</summary>
    public const float Band = 0.15f;

    /// <summary>A seed per element, stable from run to run, so cards that dissolve together break differently.</summary>
    public static uint SeedOf(Graphic graphic)
    {
        var name = graphic.SceneObject?.Name ?? string.Empty;
        var h = 2166136261u;
        foreach (var c in name)
            h = (h ^ c) * 16777619u;
        return h;
    }

    /// <summary>How much of a cell is left at the dissolve amount: 1 whole, 0 gone.</summary>
    public static float Visibility(int cellX, int cellY, uint seed, float dissolve)
    {
        var threshold = Hash01(cellX, cellY, seed) * (1f - Band);
        return Math.Clamp((threshold + Band - dissolve) / Band, 0f, 1f);
    }

    /// <summary>Scale of a cell about its centre.</summary>
    public static float Shrink(float visibility, float dissolve) => 1f - (0.1f * dissolve) - (0.3f * (1f - visibility));

    /// <summary>Opacity factor of a cell.</summary>
    public static float Alpha(float visibility, float dissolve) => visibility * (1f - (0.5f * dissolve));

    /// <summary>A well-mixed number in [0, 1) for a cell.</summary>
    internal static float Hash01(int x, int y, uint seed)
    {
        var h = seed ^ ((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }
}
