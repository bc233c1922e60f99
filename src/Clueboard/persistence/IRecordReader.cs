using Google.Protobuf;

namespace Clueboard.Persistence;

/// <summary>Turns a record's JSON text into the record; the save service's one way of parsing an archive.</summary>
public interface IRecordReader
{
    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; false with the reason when it is not one.</summary>
    bool TryRead<T>(string json, out T record, out string? error)
        where T : IMessage<T>, new();
}

/// <summary>The record reader of the game: <see cref="SaveJson"/>.</summary>
public sealed class SaveJsonRecordReader : IRecordReader
{
    /// <summary>The one reader.</summary>
    public static SaveJsonRecordReader Shared { get; } = new();

    public bool TryRead<T>(string json, out T record, out string? error)
        where T : IMessage<T>, new() => SaveJson.TryRead(json, out record, out error);
}
