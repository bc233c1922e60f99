using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the password-character table: a sequence of characters, one text each.</summary>
public sealed class CharPassWord : ConfigBase<CharPassWord>
{
    /// <summary>The row whose characters every letter-lock wheel cycles through.</summary>
    public const int AlphabetId = 3;

    private readonly IReadOnlyList<string> _passWord = [];

    /// <summary>For a password component the answer, in order; for row <see cref="AlphabetId"/> the alphabet.</summary>
    public IReadOnlyList<string> PassWord { get => _passWord; init => _passWord = value ?? []; }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static CharPassWord ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string[]? passWord = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("PassWord"u8))
                passWord = fields.Texts(ref reader, nameof(PassWord));
            else
                RowFields.Skip(ref reader);
        }

        return new CharPassWord
        {
            Id = id,
            PassWord = passWord!,
        };
    }
}
