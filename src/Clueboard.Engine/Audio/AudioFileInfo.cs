using System.Buffers.Binary;

namespace Clueboard.Engine;

/// <summary>Container of a sound file.</summary>
public enum AudioFileFormat
{
    Wav,
    OggVorbis,
}

/// <summary>
/// Length and format of a WAV or Ogg Vorbis file, read from its headers without decoding the sound:
/// WAV from the fmt and data chunks, Ogg Vorbis from the identification header's sample rate and the
/// granule position (the sample count) of the stream's last page.
/// </summary>
public readonly record struct AudioFileInfo(AudioFileFormat Format, int Frequency, int Channels, double Length)
{
    // An Ogg page is at most 27 + 255 header bytes + 255 × 255 body bytes long.
    private const int MaxOggPage = 27 + 255 + (255 * 255);

    /// <summary>Reads the headers of a seekable stream; null when it is not a readable WAV or Ogg Vorbis file.</summary>
    public static AudioFileInfo? Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanRead)
            throw new ArgumentException("The stream must be readable and seekable.", nameof(stream));
        var start = stream.Position;
        Span<byte> magic = stackalloc byte[4];
        if (ReadFully(stream, magic) < 4)
            return null;
        stream.Position = start;
        if (magic.SequenceEqual("RIFF"u8))
            return ReadWav(stream);
        if (magic.SequenceEqual("OggS"u8))
            return ReadOgg(stream);
        return null;
    }

    /// <summary>Reads the headers of a whole file held in memory.</summary>
    public static AudioFileInfo? Read(byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        return Read(stream);
    }

    private static AudioFileInfo? ReadWav(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        if (ReadFully(s, head) < 12 || !head[8..12].SequenceEqual("WAVE"u8))
            return null;
        int channels = 0, rate = 0, blockAlign = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (ReadFully(s, chunk) == 8)
        {
            var id = chunk[..4];
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var bodyStart = s.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || ReadFully(s, fmt) < 16)
                    return null;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat || rate <= 0 || blockAlign <= 0 || channels <= 0)
                    return null;
                // A writer that streams leaves the size unset (0 or all ones): the chunk then runs to the end.
                var rest = s.Length - bodyStart;
                if (size == 0 || size > rest)
                    size = rest;
                var frames = size / blockAlign;
                return new AudioFileInfo(AudioFileFormat.Wav, rate, channels, (double)frames / rate);
            }

            // Chunks are padded to an even size.
            s.Position = bodyStart + size + (size & 1);
        }

        return null;
    }

    private static AudioFileInfo? ReadOgg(Stream s)
    {
        var start = s.Position;
        // The first page holds exactly the identification packet: 27-byte header, segment table, packet.
        var first = new byte[Math.Min(s.Length - start, MaxOggPage)];
        var n = ReadFully(s, first);
        var page = first.AsSpan(0, n);
        if (n < 27 || !IsPageHeader(page))
            return null;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        var packet = 27 + segments;
        // Packet type 1, "vorbis", version (4), channels (1), sample rate (4).
        if (n < packet + 16 || page[packet] != 1 || !page.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        int channels = page[packet + 11];
        var rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(page[(packet + 12)..]));
        if (channels == 0 || rate <= 0)
            return null;

        var tailStart = Math.Max(start, s.Length - MaxOggPage);
        s.Position = tailStart;
        var tail = new byte[s.Length - tailStart];
        var t = ReadFully(s, tail);
        var granule = LastGranule(tail.AsSpan(0, t), serial);
        if (granule < 0)
            return null;
        return new AudioFileInfo(AudioFileFormat.OggVorbis, rate, channels, (double)granule / rate);
    }

    /// <summary>The granule position of the last complete page of the stream in <paramref name="tail"/>, or -1.</summary>
    private static long LastGranule(ReadOnlySpan<byte> tail, uint serial)
    {
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            var page = tail[i..];
            if (page[0] != (byte)'O' || !IsPageHeader(page))
                continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial || !IsWholePage(page))
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            // -1 marks a page on which no packet ends; an earlier page carries the count.
            if (granule >= 0)
                return granule;
        }

        return -1;
    }

    // Sound data can hold the bytes "OggS" by chance; a real page also fits its segment table and body.
    private static bool IsWholePage(ReadOnlySpan<byte> page)
    {
        int segments = page[26];
        if (page.Length < 27 + segments)
            return false;
        var body = 0;
        for (var i = 0; i < segments; i++)
            body += page[27 + i];
        return page.Length >= 27 + segments + body;
    }

    private static bool IsPageHeader(ReadOnlySpan<byte> page) =>
        page.Length >= 27 && page[..4].SequenceEqual("OggS"u8) && page[4] == 0;

    // Short reads are normal for streams; this fills the buffer unless the stream ends first.
    private static int ReadFully(Stream s, Span<byte> buffer) => s.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
}
