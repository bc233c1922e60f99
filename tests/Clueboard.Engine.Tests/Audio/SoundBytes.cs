using System.Buffers.Binary;

namespace Clueboard.Engine.Tests;

/// <summary>Tiny WAV and Ogg Vorbis files written in code: real headers, silent or meaningless bodies.</summary>
internal static class SoundBytes
{
    /// <summary>A PCM WAV of <paramref name="frames"/> sample frames, with a LIST chunk of odd size before the data.</summary>
    public static byte[] Wav(int rate, int channels, int bitsPerSample, int frames, bool unsetDataSize = false)
    {
        var blockAlign = channels * bitsPerSample / 8;
        var data = frames * blockAlign;
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bitsPerSample);
        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 }); // three bytes and the pad byte
        w.Write("data"u8);
        w.Write(unsetDataSize ? uint.MaxValue : (uint)data);
        w.Write(new byte[data]);
        w.Flush();
        var bytes = s.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// An Ogg Vorbis stream: the identification page, then one page per granule position given (-1 is a page
    /// on which no packet ends), each with a body of <paramref name="bodySize"/> bytes.
    /// </summary>
    public static byte[] Ogg(int rate, int channels, long[] granules, int bodySize = 200, byte[]? lastBody = null)
    {
        var s = new MemoryStream();
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        ident[29] = 1; // framing bit
        Page(s, 0, 0, ident);
        for (var i = 0; i < granules.Length; i++)
        {
            var body = i == granules.Length - 1 && lastBody != null ? lastBody : new byte[bodySize];
            Page(s, i + 1, granules[i], body);
        }

        return s.ToArray();
    }

    private static void Page(Stream s, int sequence, long granule, byte[] body)
    {
        var lacing = new List<byte>();
        var left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }

        lacing.Add((byte)left);
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[5] = (byte)(sequence == 0 ? 2 : 0);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), 0x5EED);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = (byte)lacing.Count;
        s.Write(header);
        s.Write(lacing.ToArray());
        s.Write(body);
    }
}
