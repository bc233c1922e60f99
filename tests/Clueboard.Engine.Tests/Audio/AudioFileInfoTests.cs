/*
 * Checks that AudioFileInfo.Read finds format, rate, channels and length from the bytes of a WAV
 * or Ogg Vorbis file, and that FileAssetLoader passes them on to its clips. SoundBytes builds the
 * input in memory, so the expected length follows from the numbers given to it: frames, or the
 * last granule position, divided by the rate. Bytes that cannot be read as either format must give
 * null.
 */
namespace Clueboard.Engine.Tests;

public class AudioFileInfoTests
{
    /// <summary>
    /// Lengths are worked out as 33075 / 22050 = 1.5 and, for the 400 pages, 400 × 441 / 44100 = 4.
    /// With the unset data size the header claims uint.MaxValue bytes, so the length must come from
    /// the bytes really there.
    /// </summary>
    public static TheoryData<byte[], AudioFileInfo> Files => new()
    {
        { SoundBytes.Wav(22050, 2, 16, 33075), new AudioFileInfo(AudioFileFormat.Wav, 22050, 2, 1.5) },
        { SoundBytes.Wav(8000, 1, 8, 2000), new AudioFileInfo(AudioFileFormat.Wav, 8000, 1, 0.25) },
        { SoundBytes.Wav(8000, 1, 8, 4000, unsetDataSize: true), new AudioFileInfo(AudioFileFormat.Wav, 8000, 1, 0.5) },
        { SoundBytes.Ogg(48000, 2, [48000, 96000, 120000]), new AudioFileInfo(AudioFileFormat.OggVorbis, 48000, 2, 2.5) },
        // A last page on which no packet ends carries -1; the page before it has the count.
        { SoundBytes.Ogg(44100, 1, [44100, 88200, -1]), new AudioFileInfo(AudioFileFormat.OggVorbis, 44100, 1, 2.0) },
        // A long stream: only its tail is read for the last page.
        { SoundBytes.Ogg(44100, 1, [.. Enumerable.Range(1, 400).Select(i => i * 441L)], bodySize: 600), new AudioFileInfo(AudioFileFormat.OggVorbis, 44100, 1, 4.0) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Length_and_format_come_from_the_headers(byte[] file, AudioFileInfo expected)
    {
        var info = AudioFileInfo.Read(file);

        Assert.NotNull(info);
        Assert.Equal(expected.Format, info.Value.Format);
        Assert.Equal(expected.Frequency, info.Value.Frequency);
        Assert.Equal(expected.Channels, info.Value.Channels);
        Assert.Equal(expected.Length, info.Value.Length, 6);
    }

    [Fact]
    public void The_bytes_OggS_inside_sound_data_are_not_taken_for_a_page()
    {
        // Body of the last page ends with a fake page header claiming a huge granule position.
        var fake = new byte[300];
        "OggS"u8.CopyTo(fake.AsSpan(260));
        // The offsets follow the page layout from 260: granule position at +6, stream serial at
        // +14, segment count at +26. The serial equals the one SoundBytes writes, so comparing
        // serials alone would not reject this header.
        BitConverter.GetBytes(999_999_999L).CopyTo(fake, 266);
        BitConverter.GetBytes(0x5EED).CopyTo(fake, 274);
        fake[286] = 200; // a segment count whose table would run past the end
        var file = SoundBytes.Ogg(44100, 2, [44100, 66150], lastBody: fake);

        // The real last page gives 66150 / 44100 = 1.5 s; the fake one would give more than six
        // hours.
        Assert.Equal(1.5, AudioFileInfo.Read(file)!.Value.Length, 6);
    }

    /// <summary>
    /// The WAV is cut inside its fmt chunk, and the Ogg just before the sample rate in its
    /// identification packet.
    /// </summary>
    public static TheoryData<byte[]> NotSounds => new()
    {
        SoundBytes.Wav(8000, 1, 8, 100)[..30],
        SoundBytes.Ogg(44100, 1, [100])[..40],
        "RIFF\0\0\0\0AVI LIST"u8.ToArray(),
        "OggS but nothing more"u8.ToArray(),
        ImageBytes.Png(2, 2),
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(NotSounds))]
    public void Truncated_or_foreign_files_give_nothing(byte[] file)
    {
        Assert.Null(AudioFileInfo.Read(file));
    }

    [Fact]
    public void Clips_load_from_files_with_their_length()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Audio", "Effic"));
        File.WriteAllBytes(Path.Combine(dir.Path, "Audio", "Effic", "click.wav"), SoundBytes.Wav(44100, 1, 16, 4410));
        File.WriteAllBytes(Path.Combine(dir.Path, "Audio", "theme.ogg"), SoundBytes.Ogg(44100, 2, [441000]));
        var loader = new FileAssetLoader(dir.Path);

        // Assets are named without an extension, so the loader itself has to find the .wav or .ogg
        // file.
        var click = loader.LoadAudioClip("Audio/Effic/click");
        var theme = loader.LoadAudioClip("Audio/theme");

        Assert.Equal(("click", 0.1f, 44100, 1), (click!.Name, click.Length, click.Frequency, click.Channels));
        Assert.Equal(10f, theme!.Length);
        Assert.EndsWith("theme.ogg", theme.SourcePath, StringComparison.Ordinal);
    }
}
