using System.Buffers.Binary;

namespace Clueboard.Engine;

/// <summary>The pixel size of a PNG or JPEG image, read from its header without decoding the pixels.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height of the image in the stream, or null when it is not a readable PNG or JPEG.</summary>
    public static (int Width, int Height)? ReadSize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[24];
        var n = ReadFully(stream, head[..2]);
        if (n < 2)
            return null;
        if (head[0] == 0xFF && head[1] == 0xD8)
            return ReadJpeg(stream);
        n += ReadFully(stream, head[2..]);
        // Signature, then the IHDR chunk: length (4), "IHDR", width (4), height (4), all big-endian.
        if (n < 24 || !head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8))
            return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    public static (int Width, int Height)? ReadSize(byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        return ReadSize(stream);
    }

    private static (int Width, int Height)? ReadJpeg(Stream s)
    {
        Span<byte> seg = stackalloc byte[5];
        Span<byte> len = stackalloc byte[2];
        while (true)
        {
            var b = s.ReadByte();
            if (b < 0)
                return null;
            if (b != 0xFF)
                continue;
            int marker;
            // Any number of 0xFF fill bytes may come before a marker.
            do
                marker = s.ReadByte();
            while (marker == 0xFF);
            if (marker < 0)
                return null;
            if (marker == 0x00 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD8))
                continue; // no length follows these
            if (marker == 0xD9 || marker == 0xDA)
                return null; // end of image or start of scan before any frame header
            if (ReadFully(s, len) < 2)
                return null;
            var length = BinaryPrimitives.ReadUInt16BigEndian(len);
            if (length < 2)
                return null;
            // Start-of-frame markers C0..CF, except C4 (Huffman tables), C8 (reserved) and CC (arithmetic tables).
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                if (length < 7 || ReadFully(s, seg) < 5)
                    return null;
                var h = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
                return w > 0 && h > 0 ? (w, h) : null;
            }

            if (s.CanSeek)
            {
                s.Seek(length - 2, SeekOrigin.Current);
            }
            else
            {
                for (var i = 0; i < length - 2; i++)
                {
                    if (s.ReadByte() < 0)
                        return null;
                }
            }
        }
    }

    // Short reads are normal for streams; this fills the buffer unless the stream ends first.
    private static int ReadFully(Stream s, Span<byte> buffer) => s.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
}
