/*
 * Checks that PcmDecoder turns WAV bytes of several sample formats into 16-bit sound, refuses what
 * cannot play with a telling message, and copes with a wrong data size. The input files are built
 * in memory by the Wav helper from a shared list of levels. The last test covers PcmSound by
 * itself, where seconds are turned into byte offsets.
 */
namespace Clueboard.Desktop.Tests.App;

public sealed class PcmDecoderTests
{
    /// <summary>
    /// Six values split evenly into one, two or three channels, and they include both extremes,
    /// where a conversion could overflow.
    /// </summary>
    private static readonly double[] Levels = [0, 0.5, -0.5, 1, -1, 0.25];

    // Every sample format comes out as 16-bit samples at the same levels; 8-bit files are coarser.
    [Theory]
    [InlineData(Wav.Pcm, 8, 1, 260)]
    [InlineData(Wav.Pcm, 16, 1, 0)]
    [InlineData(Wav.Pcm, 16, 2, 0)]
    [InlineData(Wav.Pcm, 24, 1, 2)]
    [InlineData(Wav.Pcm, 32, 2, 2)]
    [InlineData(Wav.Float, 32, 1, 1)]
    [InlineData(Wav.Float, 64, 2, 1)]
    [InlineData(Wav.Extensible, 16, 2, 0)]
    public void Wav_samples_of_every_format_decode_to_16_bit_levels(ushort format, int bits, int channels, int tolerance)
    {
        var file = Wav.Make(format, bits, channels, 22050, Levels, extraChunk: true);

        var sound = PcmDecoder.Decode(file);

        Assert.Equal(22050, sound.SampleRate);
        Assert.Equal(channels, sound.Channels);
        Assert.Equal(Levels.Length / channels, sound.FrameCount);
        for (var i = 0; i < Levels.Length; i++)
        {
            var expected = Math.Round(Levels[i] * short.MaxValue);
            // Samples are interleaved: in stereo, i = 3 is frame 1, channel 1. The extra 1 allows
            // for rounding, and the 260 for 8-bit files covers one 8-bit step, which is 256 in
            // 16-bit terms.
            Assert.InRange(sound.Sample(i / channels, i % channels), expected - tolerance - 1, expected + tolerance + 1);
        }
    }

    /// <summary>
    /// Make encodes levels, while Build takes raw bytes for headers that Make's levels would not
    /// fit. Cutting at 36 bytes keeps the RIFF header (12) and the format chunk (24) but drops the
    /// data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "not a sound", "hello, world"u8.ToArray(), "not a WAV or Ogg Vorbis file" },
        { "three channels", Wav.Make(Wav.Pcm, 16, 3, 22050, Levels), "3 channels" },
        { "a rate the device refuses", Wav.Make(Wav.Pcm, 16, 1, 96000, Levels), "96000 Hz" },
        { "12-bit samples", Wav.Build(Wav.Pcm, 12, 1, 22050, new byte[8], extraChunk: false), "12-bit" },
        { "compressed samples", Wav.Build(2, 4, 1, 22050, new byte[8], extraChunk: false), "format 2" },
        { "data before format", Wav.Build(Wav.Pcm, 16, 1, 22050, new byte[8], extraChunk: false, dataFirst: true), "before the format" },
        { "no data", Wav.Make(Wav.Pcm, 16, 1, 22050, Levels)[..36], "no data chunk" },
        { "a broken Ogg stream", [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4], "Ogg Vorbis" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_cannot_play_says_why(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => PcmDecoder.Decode(file));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_data_chunk_whose_size_runs_past_the_end_is_read_to_the_end()
    {
        var file = Wav.Make(Wav.Pcm, 16, 1, 22050, Levels);
        // A writer that streams leaves the data size at its placeholder.
        BitConverter.TryWriteBytes(file.AsSpan(40), uint.MaxValue);

        var sound = PcmDecoder.Decode(file);

        Assert.Equal(Levels.Length, sound.FrameCount);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(0.5, 44100)]
    [InlineData(0.99999, 88196)]
    [InlineData(5.0, 88200)]
    public void Byte_offsets_fall_on_frame_boundaries_inside_the_sound(double seconds, int offset)
    {
        // 88200 bytes at 22050 Hz in 16-bit stereo are one second of 4-byte frames. 0.99999 s is
        // frame 22049.78, rounded down to 22049, hence 88196; times past the end stop at 88200,
        // and negative or NaN times give 0.
        var sound = new PcmSound(new byte[88200], 22050, 2);

        Assert.Equal(offset, sound.ByteOffsetAt(seconds));
        Assert.Equal(0, sound.ByteOffsetAt(seconds) % sound.BlockAlign);
    }
}
