using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>A row of the audio table: a sound's resource name and the default part it plays.</summary>
public sealed class AudioCfg : ConfigBase<AudioCfg>
{
    private readonly string _audioName = string.Empty;
    private readonly IReadOnlyList<int> _type = [];

    /// <summary>The sound's resource name.</summary>
    public string AudioName { get => _audioName; init => _audioName = value ?? string.Empty; }

    /// <summary>The role code first, then its argument (the page number, for page music).</summary>
    public IReadOnlyList<int> Type { get => _type; init => _type = value ?? []; }

    /// <summary>The default part the sound plays; <see cref="AudioRole.None"/> for an empty list or an unknown code.</summary>
    [JsonIgnore]
    public AudioRole Role => _type.Count > 0 && _type[0] is >= (int)AudioRole.Click and <= (int)AudioRole.PasswordKey
        ? (AudioRole)_type[0]
        : AudioRole.None;

    /// <summary>For page music, the page it belongs to; null for other sounds or when the page is not given.</summary>
    [JsonIgnore]
    public int? MusicPage => Role == AudioRole.PageMusic && _type.Count > 1 ? _type[1] : null;

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static AudioCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string? audioName = null;
        int[]? type = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("AudioName"u8))
                audioName = RowFields.Text(ref reader, nameof(AudioName));
            else if (reader.ValueTextEquals("Type"u8))
                type = fields.Ints(ref reader, nameof(Type));
            else
                RowFields.Skip(ref reader);
        }

        return new AudioCfg
        {
            Id = id,
            AudioName = audioName!,
            Type = type!,
        };
    }
}
