namespace Clueboard.Engine;

/// <summary>A sound the engine knows by its length and format; the backend decodes and keeps the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int frequency = 44100, int channels = 1, string? sourcePath = null)
    {
        Name = name ?? string.Empty;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Frequency = frequency;
        Channels = channels;
        SourcePath = sourcePath;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>File the sound comes from, when it was loaded from one.</summary>
    public string? SourcePath { get; }

    /// <summary>Whatever the backend caches for this clip (decoded samples, a device buffer).</summary>
    public object? BackendData { get; set; }

    /// <summary>A clip described by a WAV or Ogg Vorbis file's header, or null when the stream is neither.</summary>
    public static AudioClip? FromStream(string name, Stream stream, string? sourcePath = null)
    {
        var info = AudioFileInfo.Read(stream);
        return info == null ? null : new AudioClip(name, (float)info.Value.Length, info.Value.Frequency, info.Value.Channels, sourcePath);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
