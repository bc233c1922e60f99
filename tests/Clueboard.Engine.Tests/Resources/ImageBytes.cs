using System.Buffers.Binary;

namespace Clueboard.Engine.Tests;

/// <summary>The header bytes of tiny images, written in code: enough for a size reader, no pixels.</summary>
internal static class ImageBytes
{
    public static byte[] Png(int width, int height)
    {
        var b = new byte[8 + 4 + 4 + 13 + 4];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; // bit depth
        b[25] = 6; // RGBA
        return b;
    }

    /// <summary>Start of image, an APP0 segment, a table segment, padding bytes, then the frame header of <paramref name="frameMarker"/>.</summary>
    public static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0)
    {
        var s = new MemoryStream();
        s.Write([0xFF, 0xD8]);
        s.Write([0xFF, 0xE0, 0x00, 0x10]);
        s.Write("JFIF\0"u8);
        s.Write(new byte[9]);
        // A Huffman table segment (C4) sits in the start-of-frame range but is not a frame header.
        s.Write([0xFF, 0xC4, 0x00, 0x06, 0x01, 0x02, 0x03, 0x04]);
        s.Write([0xFF, 0xFF, frameMarker, 0x00, 0x11, 0x08]);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(size, (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(size[2..], (ushort)width);
        s.Write(size);
        s.Write(new byte[10]);
        s.Write([0xFF, 0xD9]);
        return s.ToArray();
    }
}
