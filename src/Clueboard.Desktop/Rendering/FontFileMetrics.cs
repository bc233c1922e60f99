using System.Buffers.Binary;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// The few numbers of a TrueType or OpenType file that sizing needs: the em square and the horizontal
/// header's ascender, descender and line gap, all in font units.
/// </summary>
/// <remarks>
/// FontStashSharp sizes a font by its pixel height (ascender to descender), while the engine's font size
/// is the em (a CJK ideograph is about one em wide). These numbers convert one to the other.
/// </remarks>
internal readonly record struct FontFileMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascender to descender over the em: FontStashSharp's size for a one-pixel em.</summary>
    public float HeightPerEm => UnitsPerEm > 0 && Ascender - Descender > 0 ? (float)(Ascender - Descender) / UnitsPerEm : 1f;

    /// <summary>Reads the metrics of a single font file; the error says why a file cannot be used.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out FontFileMetrics metrics, out string error)
    {
        metrics = default;
        error = string.Empty;
        if (data.Length < 12)
        {
            error = "the file is too short to be a font";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == 0x74746366)
        {
            // 'ttcf': FontStashSharp reads single fonts only.
            error = "it is a font collection; only single .ttf or .otf fonts can be used";
            return false;
        }

        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            error = "it is not a TrueType or OpenType font";
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (record + 16 > data.Length)
                break;
            var tag = BinaryPrimitives.ReadUInt32BigEndian(data[record..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            if (offset > int.MaxValue)
                continue;
            if (tag == 0x68656164)
                head = (int)offset;
            else if (tag == 0x68686561)
                hhea = (int)offset;
        }

        if (head < 0 || head + 20 > data.Length || hhea < 0 || hhea + 10 > data.Length)
        {
            error = "its 'head' or 'hhea' table is missing";
            return false;
        }

        metrics = new FontFileMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]),
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]),
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]),
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]));
        if (metrics.UnitsPerEm == 0 || metrics.Ascender - metrics.Descender <= 0)
        {
            error = $"its metrics are unusable (units per em {metrics.UnitsPerEm}, ascender {metrics.Ascender}, descender {metrics.Descender})";
            return false;
        }

        return true;
    }
}
