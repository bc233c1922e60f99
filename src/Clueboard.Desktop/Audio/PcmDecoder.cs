/*
 * Turns the bytes of a sound file into interleaved 16-bit little-endian samples. Decode picks a
 * path by the file's leading bytes: WAV files are walked chunk by chunk and handed to Convert,
 * while Ogg files are pulled block by block through NVorbis. Both paths pass CheckShape before any
 * sample is converted and end in a PcmSound. No state is kept between calls. MonoGameAudioBackend
 * turns an InvalidDataException from here into one warning and a silent clip, so its message
 * should read well after "cannot play:".
 */
using System.Buffers.Binary;
using NVorbis;

namespace Clueboard.Desktop;

/// <summary>
/// Decodes WAV (8, 16, 24 and 32-bit integer, 32 and 64-bit float) and Ogg Vorbis files into 16-bit samples.
/// A file it cannot read throws <see cref="InvalidDataException"/> saying why.
/// </summary>
public static class PcmDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static PcmSound Decode(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        // The length tests come first because AsSpan throws on a range beyond the array. Bytes 4
        // to 7, the RIFF size, are not checked.
        if (file.Length >= 12 && file.AsSpan(0, 4).SequenceEqual("RIFF"u8) && file.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return DecodeWav(file);
        if (file.Length >= 4 && file.AsSpan(0, 4).SequenceEqual("OggS"u8))
            return DecodeOgg(file);
        throw new InvalidDataException("not a WAV or Ogg Vorbis file");
    }

    /// <summary>
    /// Walks the chunks from byte 12, just past the RIFF header, skipping unknown ones. The first
    /// data chunk ends the walk, so whatever follows it is ignored.
    /// </summary>
    private static PcmSound DecodeWav(byte[] file)
    {
        var span = file.AsSpan();
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            // Held as a long so that a 32-bit size near 4 GB can be added to a position without
            // overflowing.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 16 of the body, so both the declared size
                // and the bytes present must cover them.
                if (size < 16 || body + 16 > span.Length)
                    throw new InvalidDataException("the format chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                // Capping keeps a huge rate from turning negative in the cast; CheckShape then
                // refuses it with a readable number.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(span[(body + 4)..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                // The extensible header names the real format in the first two bytes of its sub-format.
                if (format == FormatExtensible && size >= 40 && body + 26 <= span.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                // A writer that streams leaves the size unset (0 or all ones): the data then runs to the end.
                var rest = span.Length - body;
                if (size == 0 || size > rest)
                    size = rest;
                return Convert(span.Slice(body, (int)size), format, channels, rate, bits);
            }

            // Chunks are padded to an even size.
            var next = body + size + (size & 1);
            // Tested while still a long, so the cast below cannot overflow. For example, a 5-byte
            // chunk whose body starts at 20 gives 20 + 5 + 1 = 26.
            if (next > span.Length)
                break;
            pos = (int)next;
        }

        throw new InvalidDataException("the file has no data chunk");
    }

    private static PcmSound Convert(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        // Must precede the modulo by channels below, which would divide by zero for a header with
        // no channels.
        CheckShape(channels, rate);
        var bytesPerSample = bits / 8;
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported)
            throw new InvalidDataException($"WAV format {format} with {bits}-bit samples is not supported");
        var samples = data.Length / bytesPerSample;
        // Drops an incomplete last frame: 7 stereo samples become 6, so left and right stay
        // paired.
        samples -= samples % channels;
        var output = new byte[samples * 2];
        for (var i = 0; i < samples; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Wider integers keep their top 16 bits: the 24-bit bytes 00 34 12 give 0x1234. An
            // 8-bit 255 gives 127 << 8 = 32512, and 0 gives -32768.
            var value = format == FormatFloat
                ? FromFloat(bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s))
                : bits switch
                {
                    // 8-bit WAV samples are unsigned, centred on 128.
                    8 => (short)((s[0] - 128) << 8),
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    24 => (short)((s[1] | (s[2] << 8)) & 0xFFFF),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                };
            BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan(i * 2), value);
        }

        return new PcmSound(output, rate, channels);
    }

    private static PcmSound DecodeOgg(byte[] file)
    {
        VorbisReader reader;
        int channels, rate;
        long total;
        try
        {
            reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            rate = reader.SampleRate;
            total = reader.TotalSamples;
        }
        catch (Exception e)
        {
            throw Undecodable(e);
        }

        using (reader)
        {
            // Stands outside both try blocks so that its own message reaches the caller without
            // the decoding prefix.
            CheckShape(channels, rate);
            try
            {
                // Only a starting capacity, since the stream grows as needed: one second of stereo
                // at 44100 Hz asks for 176400 bytes.
                var output = new MemoryStream(total > 0 ? (int)Math.Min(int.MaxValue / 2, total * channels * 2) : 0);
                var buffer = new float[4096 * channels];
                var bytes = new byte[buffer.Length * 2];
                int read;
                // The count covers all channels together, and 0 marks the end of the stream.
                while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                {
                    for (var i = 0; i < read; i++)
                        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), FromFloat(buffer[i]));
                    output.Write(bytes, 0, read * 2);
                }

                return new PcmSound(output.ToArray(), rate, channels);
            }
            catch (Exception e)
            {
                throw Undecodable(e);
            }
        }
    }

    // The Vorbis reader reports a damaged stream with whatever exception the damage leads to.
    private static InvalidDataException Undecodable(Exception e) =>
        new($"the Ogg Vorbis stream could not be decoded: {e.Message}", e);

    private static void CheckShape(int channels, int rate)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{channels} channels: only mono and stereo sounds play");
        // The range the sound device accepts.
        if (rate is < 8000 or > 48000)
            throw new InvalidDataException($"a sample rate of {rate} Hz is outside 8000..48000");
    }

    /// <summary>
    /// Clamping first stops loud samples from wrapping round. Full scale is symmetric: 1.0 gives
    /// 32767 and -1.0 gives -32767.
    /// </summary>
    private static short FromFloat(double v) => (short)Math.Round(Math.Clamp(v, -1.0, 1.0) * short.MaxValue);
}
