using System.Buffers.Binary;
using Clueboard.Engine;

namespace Clueboard.Tests;

/// <summary>The sound files the game ships: format, length, loudness and, for music, the loop seam.</summary>
public sealed class ShippedSoundTests
{
    private const int Rate = 22050;

    public static TheoryData<string, double, double, double> Sounds => new()
    {
        // name, shortest and longest length in seconds, intended peak in dBFS
        { "tap", 0.05, 0.12, -12 },
        { "unfold", 0.2, 0.4, -12 },
        { "merge", 0.3, 0.5, -12 },
        { "refresh", 0.4, 0.6, -12 },
        { "diary_open", 0.4, 0.6, -12 },
        { "diary_close", 0.2, 0.4, -12 },
        { "password_key", 0.03, 0.1, -12 },
        { "countdown_tick", 0.05, 0.1, -12 },
        { "music_title", 16, 24, -18 },
        { "music_chapter1", 16, 24, -18 },
        { "music_chapter2", 16, 24, -18 },
        { "music_chapter3", 16, 24, -18 },
        { "music_gramophone", 16, 24, -18 },
        { "gramophone_needle", 0.4, 0.8, -12 },
    };

    public static TheoryData<string> Effects =>
        new() { "tap", "unfold", "merge", "refresh", "diary_open", "diary_close", "password_key", "countdown_tick", "gramophone_needle" };

    public static TheoryData<string> Music => new() { "music_title", "music_chapter1", "music_chapter2", "music_chapter3", "music_gramophone" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_a_quiet_16_bit_mono_wav_of_its_intended_length(string name, double shortest, double longest, double peakDb)
    {
        var bytes = File.ReadAllBytes(PathOf(name));

        var info = AudioFileInfo.Read(bytes);
        Assert.NotNull(info);
        Assert.Equal((AudioFileFormat.Wav, Rate, 1), (info.Value.Format, info.Value.Frequency, info.Value.Channels));
        Assert.InRange(info.Value.Length, shortest, longest);
        Assert.True(bytes.Length < 1_200_000, $"{name} is {bytes.Length} bytes");

        var samples = Samples(bytes);
        Assert.Equal(info.Value.Length * Rate, samples.Length, 0.5);
        var peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(20 * Math.Log10(peak / 32767.0), peakDb - 2, peakDb + 1);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_starts_and_ends_in_silence(string name)
    {
        var samples = Samples(File.ReadAllBytes(PathOf(name)));

        // A jump from or to silence at either end would click when the effect starts or is cut.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 100);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 100);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Each_music_loop_runs_from_its_last_sample_into_its_first_without_a_jump(string name)
    {
        var samples = Samples(File.ReadAllBytes(PathOf(name)));

        // Across the seam the wave moves no more than it does between neighbouring samples inside the
        // loop, and the slope carries on: the first sample is close to the one the last two predict.
        var peak = 0;
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < samples.Length - 1; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typicalLargeStep, $"{name}: seam step {seam}, 99% of steps inside are at most {typicalLargeStep}");
        Assert.True(seam <= peak * 0.05, $"{name}: seam step {seam} against a peak of {peak}");
        var predicted = (2 * samples[^1]) - samples[^2];
        Assert.True(Math.Abs(samples[0] - predicted) <= typicalLargeStep, $"{name}: first sample {samples[0]}, predicted {predicted}");
    }

    private static string PathOf(string name) =>
        Path.Combine(ContentFolders.ShippedContent(), "Resources", "Audio", "Effic", name + ".wav");

    /// <summary>The 16-bit samples of a WAV file's data chunk; fails the test on any other sample size.</summary>
    private static short[] Samples(byte[] file)
    {
        var bits = 0;
        for (var at = 12; at + 8 <= file.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(file, at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            var body = file.AsSpan(at + 8, Math.Min(size, file.Length - at - 8));
            if (id == "fmt ")
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            else if (id == "data")
            {
                Assert.Equal(16, bits);
                var samples = new short[body.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return samples;
            }

            at += 8 + size + (size & 1);
        }

        Assert.Fail("The file has no data chunk.");
        return [];
    }
}
