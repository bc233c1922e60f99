/*
 * Assembles a small but complete TrueType file in memory, so tests can control exactly which
 * characters a font has. LatinOnly lists the glyphs and sorts them, Build turns the list into the
 * font's tables, and Assemble joins those behind a table directory. The position in the sorted
 * list fixes the glyph number: entry i is glyph i + 1, after the empty glyph 0. Outlines, offsets,
 * widths and the character map all rely on that order, so the list must not be reordered once
 * Build has started. Numbers go out through BigEndian, the byte order the format requires.
 */
using System.Buffers.Binary;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// Builds tiny TrueType fonts in memory: a few Latin characters (and, if asked, the box U+25A1), each a
/// plain filled or hollow rectangle. They stand in for a font that lacks CJK glyphs.
/// </summary>
internal static class TestFonts
{
    /// <summary>
    /// Coordinates are in these units. Ascender minus Descender is 800 + 200 = 1000, exactly one
    /// em, and the outlines stay between those two heights.
    /// </summary>
    private const int UnitsPerEm = 1000;
    private const int Ascender = 800;
    private const int Descender = -200;

    /// <summary>A font with 'A', 'B', '?' and optionally '□'; everything else is missing.</summary>
    public static byte[] LatinOnly(bool withBox = true)
    {
        // Glyph 0 is .notdef (empty). 'A' is a filled block, 'B' a narrower one, '?' a short bar, '□' a hollow square.
        var glyphs = new List<(int Codepoint, int Advance, int[][] Contours)>
        {
            ('A', 600, [Box(50, 0, 550, 700)]),
            ('B', 500, [Box(50, 0, 450, 700)]),
            ('?', 500, [Box(100, 300, 400, 700)]),
        };
        // The inner square runs the opposite way round, so it cuts a hole instead of being filled:
        // 800 units outside, 600 inside, walls of 100.
        if (withBox)
            glyphs.Add((0x25A1, 1000, [Box(100, -100, 900, 700), Reverse(Box(200, 0, 800, 600))]));
        // The character map needs ascending codes, and glyph numbers follow this order: '?' is 1,
        // 'A' 2, 'B' 3 and the box 4.
        glyphs.Sort((a, b) => a.Codepoint.CompareTo(b.Codepoint));
        return Build(glyphs);
    }

    /// <summary>Writes a font into a folder as a file, returning its path.</summary>
    public static string WriteTo(string folder, string fileName, byte[] font)
    {
        // Creating a folder that exists does nothing, while an existing file of the same name is
        // overwritten.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, font);
        return path;
    }

    /// <summary>
    /// Corners as flat x, y pairs, clockwise with y pointing up, which is the filled direction in
    /// TrueType. The closing edge is implied.
    /// </summary>
    private static int[] Box(int x0, int y0, int x1, int y1) => [x0, y0, x0, y1, x1, y1, x1, y0];

    private static int[] Reverse(int[] contour)
    {
        // Points are copied back to front, but x stays ahead of y within a pair; reversing the
        // plain array would swap them.
        var r = new int[contour.Length];
        for (var i = 0; i < contour.Length; i += 2)
        {
            r[contour.Length - 2 - i] = contour[i];
            r[contour.Length - 1 - i] = contour[i + 1];
        }

        return r;
    }

    private static byte[] Build(List<(int Codepoint, int Advance, int[][] Contours)> glyphs)
    {
        var count = glyphs.Count + 1;
        var glyf = new MemoryStream();
        // Glyph 0 (.notdef) is empty: it starts and ends at offset 0.
        var loca = new List<int> { 0, 0 };
        foreach (var g in glyphs)
        {
            WriteGlyph(glyf, g.Contours);
            // Padding comes before the offset is noted, so the end of one glyph is also the start
            // of the next. A one-box glyph takes 34 bytes and is padded to 36, giving offsets 0,
            // 0, 36 and so on, one more than there are glyphs.
            while (glyf.Length % 4 != 0)
                glyf.WriteByte(0);
            loca.Add((int)glyf.Length);
        }

        // Ordinal order by tag is what the table directory requires, since readers may search it
        // by halving.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Cmap(glyphs),
            ["glyf"] = glyf.ToArray(),
            ["head"] = Head(),
            ["hhea"] = Hhea(count),
            ["hmtx"] = Hmtx(glyphs),
            ["loca"] = Loca(loca),
            ["maxp"] = Maxp(count),
        };
        return Assemble(tables);
    }

    private static void WriteGlyph(Stream s, int[][] contours)
    {
        // The bounds start at the opposite extremes, so a glyph needs at least one contour to get
        // real ones.
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
        foreach (var c in contours)
        {
            for (var i = 0; i < c.Length; i += 2)
            {
                xMin = Math.Min(xMin, c[i]);
                xMax = Math.Max(xMax, c[i]);
                yMin = Math.Min(yMin, c[i + 1]);
                yMax = Math.Max(yMax, c[i + 1]);
            }
        }

        var w = new BigEndian(s);
        w.I16(contours.Length);
        w.I16(xMin);
        w.I16(yMin);
        w.I16(xMax);
        w.I16(yMax);
        // A contour is recorded by the index of its last point, hence the start at -1: the hollow
        // box writes 3, then 7, and so has 8 points.
        var end = -1;
        foreach (var c in contours)
        {
            end += c.Length / 2;
            w.U16(end);
        }

        w.U16(0); // no instructions
        var points = end + 1;
        for (var i = 0; i < points; i++)
            s.WriteByte(0x01); // on curve, 16-bit deltas
        // Coordinates are stored as steps from the previous point, all x before all y, and the
        // running position carries over from one contour to the next. For 'A' the x steps are 50,
        // 0, 500, 0 and the y steps 0, 700, 0, -700.
        int px = 0, py = 0;
        foreach (var c in contours)
        {
            for (var i = 0; i < c.Length; i += 2)
            {
                w.I16(c[i] - px);
                px = c[i];
            }
        }

        foreach (var c in contours)
        {
            for (var i = 1; i < c.Length; i += 2)
            {
                w.I16(c[i] - py);
                py = c[i];
            }
        }
    }

    private static byte[] Cmap(List<(int Codepoint, int Advance, int[][] Contours)> glyphs)
    {
        // Format 4, one segment per character plus the closing 0xFFFF segment.
        var segments = glyphs.Count + 1;
        var sub = new MemoryStream();
        var w = new BigEndian(sub);
        w.U16(4);
        // 16 bytes of fixed fields plus four 2-byte arrays with one entry per segment: 5 segments
        // give 56.
        w.U16(16 + (segments * 8));
        w.U16(0);
        w.U16(segments * 2);
        // Search hints built on the largest power of two within the segment count: 5 segments give
        // 8, 2 and 2.
        var search = 2 * (1 << (int)Math.Floor(Math.Log2(segments)));
        w.U16(search);
        w.U16((int)Math.Log2(search / 2));
        w.U16((segments * 2) - search);
        // End codes come first, then a padding word, then start codes; the two lists are equal
        // because a segment covers one character.
        foreach (var g in glyphs)
            w.U16(g.Codepoint);
        w.U16(0xFFFF);
        w.U16(0);
        foreach (var g in glyphs)
            w.U16(g.Codepoint);
        w.U16(0xFFFF);
        // Readers add this delta to the code modulo 65536 to get the glyph number. For '?' (63) it
        // is 1 - 63 = -62, and 63 - 62 = 1.
        for (var i = 0; i < glyphs.Count; i++)
            w.I16((i + 1 - glyphs[i].Codepoint) & 0xFFFF);
        // For the closing segment, 0xFFFF + 1 wraps to 0, the missing glyph.
        w.U16(1);
        // A zero range offset tells readers to use the delta alone, without a glyph array.
        for (var i = 0; i < segments; i++)
            w.U16(0);

        var table = new MemoryStream();
        var t = new BigEndian(table);
        t.U16(0);
        t.U16(1);
        t.U16(3); // Windows
        t.U16(1); // Unicode BMP
        // The subtable starts after the 4-byte header and this one 8-byte record.
        t.U32(12);
        table.Write(sub.ToArray());
        return table.ToArray();
    }

    private static byte[] Head()
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        w.U32(0x00010000);
        w.U32(0x00010000);
        w.U32(0); // checksum adjustment (readers do not check it)
        w.U32(0x5F0F3CF5);
        w.U16(0);
        w.U16(UnitsPerEm);
        for (var i = 0; i < 4; i++)
            w.U32(0); // created, modified
        // One bounding box for the whole font, from (0, -200) to (1000, 800); it must still
        // enclose the outlines if a larger glyph is added.
        w.I16(0);
        w.I16(Descender);
        w.I16(1000);
        w.I16(Ascender);
        w.U16(0);
        w.U16(8);
        w.I16(2);
        w.I16(1); // long offsets in loca
        w.I16(0);
        return s.ToArray();
    }

    private static byte[] Hhea(int count)
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        w.U32(0x00010000);
        w.I16(Ascender);
        w.I16(Descender);
        w.I16(0);
        w.U16(1000);
        w.I16(0);
        w.I16(0);
        w.I16(1000);
        w.I16(1);
        w.I16(0);
        w.I16(0);
        for (var i = 0; i < 5; i++)
            w.I16(0);
        // Declares a full width entry for all glyphs, glyph 0 included, so Hmtx has to write
        // exactly this many pairs.
        w.U16(count);
        return s.ToArray();
    }

    private static byte[] Hmtx(List<(int Codepoint, int Advance, int[][] Contours)> glyphs)
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        // Glyph 0 comes first, with a width of its own, because it is not in the list.
        w.U16(500);
        w.I16(0);
        foreach (var g in glyphs)
        {
            w.U16(g.Advance);
            w.I16(50);
        }

        return s.ToArray();
    }

    private static byte[] Loca(List<int> offsets)
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        // The 32-bit width has to agree with the long-offset flag in Head, or readers would
        // misplace the outlines.
        foreach (var o in offsets)
            w.U32((uint)o);
        return s.ToArray();
    }

    private static byte[] Maxp(int count)
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        w.U32(0x00010000);
        w.U16(count);
        // Upper limits for points and contours per glyph; the hollow box, the largest here, uses 8
        // and 2.
        w.U16(16);
        w.U16(2);
        for (var i = 0; i < 11; i++)
            w.U16(0);
        return s.ToArray();
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        var s = new MemoryStream();
        var w = new BigEndian(s);
        var n = tables.Count;
        w.U32(0x00010000);
        w.U16(n);
        // The same kind of search hints as in Cmap, with 16-byte entries: 7 tables give 64, 2 and
        // 48.
        var search = 16 * (1 << (int)Math.Floor(Math.Log2(n)));
        w.U16(search);
        w.U16((int)Math.Log2(search / 16));
        w.U16((n * 16) - search);
        // Data begins after the 12-byte header and the directory, at 124 for 7 tables.
        var offset = 12 + (16 * n);
        foreach (var (tag, data) in tables)
        {
            foreach (var ch in tag)
                s.WriteByte((byte)ch);
            w.U32(0);
            w.U32((uint)offset);
            w.U32((uint)data.Length);
            // The directory keeps the true length while the offset moves on by the length rounded
            // up to 4: Head's 54 bytes advance it by 56.
            offset += (data.Length + 3) & ~3;
        }

        // Same order and same padding as in the directory loop, or the offsets written there would
        // point to the wrong bytes.
        foreach (var data in tables.Values)
        {
            s.Write(data);
            while (s.Length % 4 != 0)
                s.WriteByte(0);
        }

        return s.ToArray();
    }

    /// <summary>
    /// Writes go straight to the stream without buffering, so callers can mix them with direct byte
    /// writes.
    /// </summary>
    private readonly struct BigEndian(Stream s)
    {
        public void U16(int v)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
            s.Write(b);
        }

        public void I16(int v)
        {
            Span<byte> b = stackalloc byte[2];
            // The cast keeps the low 16 bits, so the masked delta 65474 from Cmap is written as
            // -62.
            BinaryPrimitives.WriteInt16BigEndian(b, (short)v);
            s.Write(b);
        }

        public void U32(uint v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            s.Write(b);
        }
    }
}
