/*
 * Builds WAV files in memory as input for decoder tests. Make turns samples into little-endian
 * bytes and Silence supplies zeroed ones; both hand them to Build, which writes the RIFF header
 * and the chunks, then fills in the total size. The flags of Build vary the layout, with a chunk
 * to skip or the format after the data, so that a reader can be tested on more than the plain
 * order.
 */
using System.Buffers.Binary;

namespace Clueboard.Desktop.Tests.App;

/// <summary>Writes small WAV files in any of the sample formats the decoder reads.</summary>
internal static class Wav
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    /// <summary>A WAV file of <paramref name="samples"/> (interleaved, -1..1).</summary>
    public static byte[] Make(ushort format, int bits, int channels, int rate, IReadOnlyList<double> samples, bool extraChunk = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Count * bytesPerSample];
        for (var i = 0; i < samples.Count; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            var v = samples[i];
            // Extensible takes the integer branches, matching the PCM sub-format that Build
            // writes. Samples must lie in -1..1, as nothing clamps them. 8-bit WAV is unsigned
            // around 128, so -1, 0 and 1 become 1, 128 and 255.
            if (format == Float && bits == 32)
                BinaryPrimitives.WriteSingleLittleEndian(s, (float)v);
            else if (format == Float)
                BinaryPrimitives.WriteDoubleLittleEndian(s, v);
            else if (bits == 8)
                s[0] = (byte)(Math.Round(v * 127) + 128);
            else if (bits == 16)
                BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * short.MaxValue));
            else if (bits == 24)
            {
                // The scale is 2^23 - 1, and the three casts keep the low 24 bits of the two's
                // complement value: -1 gives -8388607, stored as 01 00 80.
                var x = (int)Math.Round(v * 8388607);
                s[0] = (byte)x;
                s[1] = (byte)(x >> 8);
                s[2] = (byte)(x >> 16);
            }
            else
                BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * int.MaxValue));
        }

        return Build(format, bits, channels, rate, data, extraChunk);
    }

    /// <summary>Silence of the given length, 16-bit.</summary>
    public static byte[] Silence(double seconds, int rate = 22050, int channels = 1) =>
        Build(Pcm, 16, channels, rate, new byte[(int)(seconds * rate) * channels * 2], extraChunk: false);

    public static byte[] Build(ushort format, int bits, int channels, int rate, byte[] data, bool extraChunk, bool dataFirst = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known once the chunks are written.
        w.Write(0);
        w.Write("WAVE"u8);
        var fmtSize = format == Extensible ? 40 : 16;
        void Format()
        {
            w.Write("fmt "u8);
            w.Write(fmtSize);
            w.Write(format);
            w.Write((ushort)channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((ushort)(channels * bits / 8));
            w.Write((ushort)bits);
            if (format == Extensible)
            {
                // Counts the extension bytes after this field: 2 for valid bits, 4 for the channel
                // mask and 16 for the GUID. With the field itself that makes the 24 that lift the
                // chunk from 16 to 40.
                w.Write((ushort)22);
                w.Write((ushort)bits);
                w.Write(channels == 2 ? 3 : 4);
                // The sub-format GUID begins with the real format tag.
                w.Write(Pcm);
                w.Write(new byte[14]);
            }
        }

        void Data()
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
            // Chunks start at even offsets, so odd data gets a padding byte that the length field
            // leaves out: 3 bytes of data are written as 4.
            if ((data.Length & 1) == 1)
                w.Write((byte)0);
        }

        if (!dataFirst)
            Format();
        if (extraChunk)
        {
            // An odd-sized chunk the decoder must step over, padding byte included.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        Data();
        if (dataFirst)
            Format();
        w.Flush();
        var file = stream.ToArray();
        // The size leaves out the first 8 bytes, the RIFF tag and this field itself.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }
}
