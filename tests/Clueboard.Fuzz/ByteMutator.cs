using System.Text;

namespace Clueboard.Fuzz;

/// <summary>
/// Damage to a file's bytes, as a disk, a copy cut short or a careless editor would do it: flipped bits,
/// bytes put in or taken out, a cut end, a range repeated, invalid UTF-8, a byte-order mark or another
/// encoding, NUL characters, an empty file. Each call applies one kind and says which.
/// </summary>
internal static class ByteMutator
{
    // Bytes that break JSON where they land, or make it mean something else.
    private static readonly byte[] Syntax = "{}[]\",:\\0-.eE \n"u8.ToArray();

    private static readonly byte[][] BadUtf8 =
    [
        [0xFF],
        [0xFE],
        [0x80],
        [0xC0, 0x80], // an over-long NUL
        [0xE4, 0xB8], // a Chinese character cut short
        [0xED, 0xA0, 0x80], // a lone surrogate
        [0xF4, 0x90, 0x80, 0x80], // past the last code point
    ];

    private static readonly Func<Random, byte[], (byte[] Bytes, string What)>[] Kinds =
    [
        FlipBits,
        InsertBytes,
        DeleteRange,
        Truncate,
        DuplicateRange,
        InvalidUtf8,
        OtherEncoding,
        Nuls,
        Empty,
    ];

    public static (byte[] Bytes, string What) Mutate(Random random, byte[] bytes) => Kinds[random.Next(Kinds.Length)](random, bytes);

    private static (byte[], string) FlipBits(Random random, byte[] bytes)
    {
        if (bytes.Length == 0)
            return InsertBytes(random, bytes);
        var copy = (byte[])bytes.Clone();
        var flips = 1 + random.Next(8);
        for (var i = 0; i < flips; i++)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return (copy, $"{flips} bits flipped");
    }

    private static (byte[], string) InsertBytes(Random random, byte[] bytes)
    {
        var count = 1 + random.Next(16);
        var inserted = new byte[count];
        var syntax = random.Next(2) == 0;
        for (var i = 0; i < count; i++)
            inserted[i] = syntax ? Syntax[random.Next(Syntax.Length)] : (byte)random.Next(256);
        var at = random.Next(bytes.Length + 1);
        return (Splice(bytes, at, 0, inserted), $"{count} {(syntax ? "syntax" : "random")} bytes inserted at {at}");
    }

    private static (byte[], string) DeleteRange(Random random, byte[] bytes)
    {
        if (bytes.Length < 2)
            return Empty(random, bytes);
        var at = random.Next(bytes.Length);
        var count = 1 + random.Next(Math.Max(1, Math.Min(bytes.Length - at, bytes.Length / 4)));
        return (Splice(bytes, at, count, []), $"{count} bytes deleted at {at}");
    }

    private static (byte[], string) Truncate(Random random, byte[] bytes)
    {
        var at = random.Next(bytes.Length + 1);
        return (bytes[..at], $"cut at {at} of {bytes.Length}");
    }

    private static (byte[], string) DuplicateRange(Random random, byte[] bytes)
    {
        if (bytes.Length == 0)
            return InsertBytes(random, bytes);
        var from = random.Next(bytes.Length);
        var count = 1 + random.Next(Math.Min(bytes.Length - from, 256));
        var times = 1 + random.Next(random.Next(4) == 0 ? 200 : 3);
        var range = bytes.AsSpan(from, count).ToArray();
        var repeated = new byte[range.Length * times];
        for (var i = 0; i < times; i++)
            range.CopyTo(repeated, i * range.Length);
        var at = random.Next(bytes.Length + 1);
        return (Splice(bytes, at, 0, repeated), $"{count} bytes from {from} repeated {times} times at {at}");
    }

    private static (byte[], string) InvalidUtf8(Random random, byte[] bytes)
    {
        var bad = BadUtf8[random.Next(BadUtf8.Length)];
        // Inside a string, where a reader that replaces bad bytes would let it through unnoticed.
        var at = NearQuote(random, bytes);
        return (Splice(bytes, at, 0, bad), $"invalid UTF-8 {Convert.ToHexString(bad)} at {at}");
    }

    private static (byte[], string) OtherEncoding(Random random, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        switch (random.Next(5))
        {
            case 0:
                return ([0xEF, 0xBB, 0xBF, .. bytes], "UTF-8 byte-order mark");
            case 1:
                return ([.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)], "UTF-16 LE with mark");
            case 2:
                return ([.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)], "UTF-16 BE with mark");
            case 3:
                return (Encoding.Unicode.GetBytes(text), "UTF-16 LE without mark");
            default:
                return ([0xFF, 0xFE, .. bytes], "FF FE before UTF-8");
        }
    }

    private static (byte[], string) Nuls(Random random, byte[] bytes)
    {
        var count = 1 + random.Next(4);
        var result = bytes;
        for (var i = 0; i < count; i++)
            result = Splice(result, NearQuote(random, result), 0, [0]);
        return (result, $"{count} NUL bytes");
    }

    private static (byte[], string) Empty(Random random, byte[] bytes)
    {
        _ = random;
        _ = bytes;
        return ([], "empty file");
    }

    // A position just after a quote (the start of a string's text), or anywhere when there is none.
    private static int NearQuote(Random random, byte[] bytes)
    {
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'"')
                quotes.Add(i + 1);
        }

        return quotes.Count > 0 ? quotes[random.Next(quotes.Count)] : random.Next(bytes.Length + 1);
    }

    private static byte[] Splice(byte[] bytes, int at, int remove, byte[] insert)
    {
        var result = new byte[bytes.Length - remove + insert.Length];
        bytes.AsSpan(0, at).CopyTo(result);
        insert.CopyTo(result, at);
        bytes.AsSpan(at + remove).CopyTo(result.AsSpan(at + insert.Length));
        return result;
    }
}
