namespace Clueboard.Desktop;

/// <summary>A decoded sound: 16-bit little-endian samples, channels interleaved.</summary>
public sealed class PcmSound
{
    public PcmSound(byte[] data, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo sounds play.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Data = data;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public byte[] Data { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Bytes of one sample frame (every channel's sample at one instant).</summary>
    public int BlockAlign => 2 * Channels;

    public int FrameCount => Data.Length / BlockAlign;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The sample at <paramref name="frame"/> of <paramref name="channel"/>.</summary>
    public short Sample(int frame, int channel) =>
        (short)(Data[(frame * BlockAlign) + (channel * 2)] | (Data[(frame * BlockAlign) + (channel * 2) + 1] << 8));

    /// <summary>The byte offset of the frame at <paramref name="seconds"/>, clamped to the sound and on a frame boundary.</summary>
    public int ByteOffsetAt(double seconds)
    {
        if (!(seconds > 0))
            return 0;
        var frame = (long)Math.Floor(seconds * SampleRate);
        return (int)Math.Min(frame, FrameCount) * BlockAlign;
    }
}
