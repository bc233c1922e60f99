using System.Globalization;
using System.Text;
using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The game's developer log: lines built from parts, each part after " >>>", written to the platform log
/// (or to the console while no host is bound). No level filter of its own: the platform log decides where
/// each level shows.
/// </summary>
public static class DebugEX
{
    private const string Marker = " >>>";

    /// <summary>Detail that is routine in play (a key that no row uses): the log file has it, the console only when verbose.</summary>
    public static void LogDebug(params object?[]? ob) => Write(LogLevel.Debug, GetLog(ob));

    public static void Log(params object?[]? ob) => Write(LogLevel.Info, GetLog(ob));

    public static void LogWarrning(params object?[]? ob) => Write(LogLevel.Warning, GetLog(ob));

    public static void LogError(params object?[]? ob) => Write(LogLevel.Error, GetLog(ob));

    /// <summary>
    /// The line for <paramref name="ob"/>: " >>>" and the text of each part; an array or list of strings,
    /// integers or floats gives " >>>[k] " and the text of each element k instead.
    /// </summary>
    public static string GetLog(params object?[]? ob)
    {
        if (ob == null)
            return Marker;
        // A string[] passed alone arrives as the parts array itself (arrays of references convert to
        // object[]); the caller meant one array part.
        if (ob.GetType() != typeof(object[]))
            ob = [ob];
        var line = new StringBuilder();
        foreach (var part in ob)
        {
            switch (part)
            {
                case string[] strings:
                    AppendElements(line, strings);
                    break;
                case int[] ints:
                    AppendElements(line, ints);
                    break;
                case float[] floats:
                    AppendElements(line, floats);
                    break;
                case List<string> strings:
                    AppendElements(line, strings);
                    break;
                case List<int> ints:
                    AppendElements(line, ints);
                    break;
                case List<float> floats:
                    AppendElements(line, floats);
                    break;
                default:
                    line.Append(Marker).Append(TextOf(part));
                    break;
            }
        }

        return line.ToString();
    }

    private static void AppendElements<T>(StringBuilder line, IReadOnlyList<T> elements)
    {
        for (var k = 0; k < elements.Count; k++)
            line.Append(Marker).Append('[').Append(k.ToString(CultureInfo.InvariantCulture)).Append("] ").Append(TextOf(elements[k]));
    }

    // Invariant so that a log line reads the same on every machine ("1.5", never "1,5").
    private static string TextOf(object? part) => part switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => part.ToString() ?? string.Empty,
    };

    private static void Write(LogLevel level, string text)
    {
        if (GameRuntime.IsBound)
        {
            GameRuntime.Host.Log.Write(level, text);
            return;
        }

        // Without a host nobody asked for detail.
        if (level == LogLevel.Debug)
            return;
        if (level == LogLevel.Info)
            Console.Out.WriteLine(text);
        else
            Console.Error.WriteLine(text);
    }
}
