namespace Clueboard.Config;

/// <summary>A row of the password-character table: a sequence of characters, one text each.</summary>
public sealed class CharPassWord : ConfigBase<CharPassWord>
{
    /// <summary>The row whose characters every letter-lock wheel cycles through.</summary>
    public const int AlphabetId = 3;

    private readonly IReadOnlyList<string> _passWord = [];

    /// <summary>For a password component the answer, in order; for row <see cref="AlphabetId"/> the alphabet.</summary>
    public IReadOnlyList<string> PassWord { get => _passWord; init => _passWord = value ?? []; }
}
