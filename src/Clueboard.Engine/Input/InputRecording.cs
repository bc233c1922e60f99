/*
 * Turns input events into JSON lines and reads such lines back into a checked, frame-ordered list
 * for replay. Writing goes through HeaderLine, EventLine, ScreenLine and EndLine, which
 * InputRecorder calls and which share Line. Reading goes from TryLoad to TryParse, which takes the
 * header through ReadHeader and passes later lines to ReadLine and, for events, TryReadEvent. A
 * header that fails its checks gives null, while a later line that fails them only adds to Errors.
 * Property and event names are spelled out separately on both sides, so changing one means
 * changing the other.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Clueboard.Engine;

/// <summary>What a recording was made on: the content it played, the screen it started at and its fixed frame time.</summary>
public sealed record InputRecordingHeader(string Content, int Width, int Height, float FrameTime);

/// <summary>One line of a recording after the header: an input event, or the screen taking a new size, at its frame.</summary>
internal readonly record struct RecordedInput(int Frame, InputEvent? Event, Vector2 ScreenSize);

/// <summary>
/// A recording of a run's input, read from its text: JSON lines, the header first, then one event a line
/// with the frame (counted from 1, the first frame after recording began) that applied it, and an end line
/// with the last frame when the run closed normally. Lines that cannot be read are reported (file, line,
/// field) and left out; the rest still plays.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The version written into every header; a reader refuses other versions.</summary>
    public const int FormatVersion = 1;

    /// <summary>What the header's "format" field holds, so that any other JSON-lines file is refused at once.</summary>
    public const string FormatName = "clueboard-input";

    /// <summary>
    /// Private because the inputs must already be checked and in frame order; TryParse builds them
    /// that way.
    /// </summary>
    private InputRecording(InputRecordingHeader header, List<RecordedInput> inputs, int? endFrame, List<string> errors)
    {
        Header = header;
        Inputs = inputs;
        EndFrame = endFrame;
        Errors = errors;
    }

    public InputRecordingHeader Header { get; }

    /// <summary>The last frame of the recorded run, when it wrote its end line (a run that crashed has none).</summary>
    public int? EndFrame { get; }

    /// <summary>Lines that could not be read, each as "file:line: field: problem".</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>How many events and screen changes the recording plays.</summary>
    public int Count => Inputs.Count;

    /// <summary>The frame of the last event or screen change, 0 when there is none.</summary>
    public int LastInputFrame => Inputs.Count == 0 ? 0 : Inputs[^1].Frame;

    /// <summary>
    /// Frames never decrease along the list. InputPlayer.Fill walks it once with a forward index,
    /// and LastInputFrame takes the last entry for the highest frame, so both depend on this order.
    /// </summary>
    internal List<RecordedInput> Inputs { get; }

    /// <summary>Reads the recording in <paramref name="path"/>; null, with the reason, when its header cannot be read.</summary>
    public static InputRecording? TryLoad(string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: the recording cannot be read: {e.Message}";
            return null;
        }

        return TryParse(text, path, out error);
    }

    /// <summary>Reads a recording's text; <paramref name="file"/> names it in the errors.</summary>
    public static InputRecording? TryParse(string text, string file, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var row = 0;
        // Blank lines before the header are skipped, but row still counts them, so the line
        // numbers in messages match the text.
        while (row < lines.Length && lines[row].Trim().Length == 0)
            row++;
        if (row == lines.Length)
        {
            error = $"{file}: the recording is empty; its first line must be the header.";
            return null;
        }

        var header = ReadHeader(lines[row], $"{file}:{row + 1}", out error);
        if (header == null)
            return null;

        var inputs = new List<RecordedInput>();
        var errors = new List<string>();
        // Stays null until an end line is read; InputPlayer then adds its settle frames after the
        // last input instead.
        int? end = null;
        for (var i = row + 1; i < lines.Length; i++)
        {
            // Trimming also drops the carriage return that splitting on the newline alone leaves
            // behind in text with Windows line ends.
            var line = lines[i].Trim();
            if (line.Length == 0)
                continue;
            var where = $"{file}:{i + 1}";
            if (end != null)
            {
                errors.Add($"{where}: e: nothing may follow the end line; the line is left out.");
                continue;
            }

            // The lowest frame the next line may carry: 1 at first, then that of the last accepted
            // input. After an input at frame 5, a line at 3 is refused and another at 5 is
            // accepted; the refused line does not move the bound.
            var last = inputs.Count == 0 ? 1 : inputs[^1].Frame;
            switch (ReadLine(line, where, last, out var input, out var problem))
            {
                case LineKind.Input:
                    inputs.Add(input);
                    break;
                case LineKind.End:
                    // An end line passes its frame out through the same value as an input, but is
                    // not added to the list, so Count and LastInputFrame leave it out.
                    end = input.Frame;
                    break;
                default:
                    errors.Add(problem!);
                    break;
            }
        }

        // Refused lines do not fail the load: the caller gets a recording and finds them in
        // Errors.
        error = null;
        return new InputRecording(header, inputs, end, errors);
    }

    /// <summary>
    /// A fingerprint of a content package's streaming assets: every file under the folder, by its path
    /// inside it and its bytes, so that a recording made on other tables is told apart.
    /// </summary>
    public static string HashContent(string streamingAssets)
    {
        ArgumentNullException.ThrowIfNull(streamingAssets);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // A missing folder adds nothing to the hash and so gives the same fingerprint as a folder
        // without files.
        if (Directory.Exists(streamingAssets))
        {
            var files = Directory.GetFiles(streamingAssets, "*", SearchOption.AllDirectories);
            var names = new string[files.Length];
            // Relative paths with forward slashes keep the fingerprint independent of where the
            // folder lies and of the platform's separator.
            for (var i = 0; i < files.Length; i++)
                names[i] = Path.GetRelativePath(streamingAssets, files[i]).Replace('\\', '/');
            // Directory.GetFiles promises no order, and the hash depends on it. Sorting by name
            // moves the files array along, so names[i] still belongs to files[i]; ordinal
            // comparison keeps the culture out of it.
            Array.Sort(names, files, StringComparer.Ordinal);
            for (var i = 0; i < files.Length; i++)
            {
                var bytes = File.ReadAllBytes(files[i]);
                // The name and length go in ahead of the bytes, each closed by a zero character,
                // so that file boundaries count. A file "a" of 3 bytes adds "a", 0, "3", 0 and
                // then its bytes; moving a byte from one file to the next therefore changes the
                // hash.
                sha.AppendData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{names[i]}\0{bytes.Length}\0")));
                sha.AppendData(bytes);
            }
        }

        return "sha256:" + Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>
    /// Returns the line without a newline, as the other line builders do; InputRecorder adds it.
    /// ReadHeader looks for these same property names.
    /// </summary>
    internal static string HeaderLine(InputRecordingHeader header) => Line(w =>
    {
        w.WriteString("format", FormatName);
        w.WriteNumber("version", FormatVersion);
        w.WriteString("content", header.Content);
        w.WriteNumber("width", header.Width);
        w.WriteNumber("height", header.Height);
        w.WriteNumber("frameTime", header.FrameTime);
    });

    internal static string EventLine(int frame, in InputEvent e)
    {
        // A lambda cannot capture an in parameter, so the event is copied to a local first.
        var copy = e;
        return Line(w =>
        {
            w.WriteNumber("f", frame);
            w.WriteString("e", KindName(copy.Kind));
            // Writes just the fields that TryReadEvent asks for under each kind. A cancel carries
            // no position, so its position is lost in the recording and reads back as zero.
            switch (copy.Kind)
            {
                case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp:
                    w.WriteNumber("id", copy.Id);
                    WritePosition(w, copy.Position);
                    break;
                case InputEventKind.PointerCancel:
                    w.WriteNumber("id", copy.Id);
                    break;
                case InputEventKind.MouseMove:
                    WritePosition(w, copy.Position);
                    break;
                case InputEventKind.Wheel:
                    WritePosition(w, copy.Position);
                    w.WriteNumber("steps", copy.Value);
                    break;
                case InputEventKind.Pinch:
                    WritePosition(w, copy.Position);
                    w.WriteNumber("factor", copy.Value);
                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    // The enum's name is stored rather than its number, so a recording survives a
                    // renumbering of Key but not a renaming.
                    w.WriteString("key", copy.Key.ToString());
                    break;
                case InputEventKind.Text:
                    w.WriteString("text", copy.Text);
                    break;
            }
        });
    }

    /// <summary>
    /// The size is cut to whole pixels because the reader accepts only integers here: 1280.5 is
    /// written as 1280.
    /// </summary>
    internal static string ScreenLine(int frame, Vector2 size) => Line(w =>
    {
        w.WriteNumber("f", frame);
        w.WriteString("e", "screen");
        w.WriteNumber("width", (int)size.X);
        w.WriteNumber("height", (int)size.Y);
    });

    /// <summary>
    /// Must be the last line written, since TryParse reports whatever follows it as an error.
    /// </summary>
    internal static string EndLine(int frame) => Line(w =>
    {
        w.WriteNumber("f", frame);
        w.WriteString("e", "end");
    });

    /// <summary>
    /// Tells TryParse what to do with a line: add it, take its frame as the end, or report its
    /// problem.
    /// </summary>
    private enum LineKind
    {
        Input,
        End,
        Bad,
    }

    /// <summary>
    /// Checks the fields in turn and stops at the first that fails. Returns either a header with a
    /// null error, or null with the error set.
    /// </summary>
    private static InputRecordingHeader? ReadHeader(string line, string where, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // The object test must come first, because TryGetProperty throws on any other kind of
            // JSON value; likewise the string test guards GetString.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            {
                error = $"{where}: format: the first line is not the header of an input recording (\"format\": \"{FormatName}\").";
                return null;
            }

            if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version) || version != FormatVersion)
            {
                error = $"{where}: version: this game reads recordings of version {FormatVersion}, not {(root.TryGetProperty("version", out var raw) ? raw.GetRawText() : "a missing one")}.";
                return null;
            }

            if (!root.TryGetProperty("content", out var content) || content.ValueKind != JsonValueKind.String)
            {
                error = $"{where}: content: the header must name the content the recording was made on.";
                return null;
            }

            if (!TryInt(root, "width", 1, 8192, out var width) || !TryInt(root, "height", 1, 8192, out var height))
            {
                error = $"{where}: width/height: the screen size must be two whole numbers from 1 to 8192.";
                return null;
            }

            // The same bounds that InputRecorder sets for its frame time: 0 is refused and 1 is
            // allowed.
            if (!root.TryGetProperty("frameTime", out var ft) || !ft.TryGetSingle(out var frameTime) || !(frameTime > 0 && frameTime <= 1))
            {
                error = $"{where}: frameTime: the frame time must be a number of seconds above 0 and at most 1.";
                return null;
            }

            return new InputRecordingHeader(content.GetString()!, width, height, frameTime);
        }
        catch (JsonException e)
        {
            error = $"{where}: the header is not JSON: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// On Input or End, input is filled and problem is null; on Bad, problem holds the finished
    /// message and input is not to be used. lastFrame is the lowest frame allowed, itself included.
    /// </summary>
    private static LineKind ReadLine(string line, string where, int lastFrame, out RecordedInput input, out string? problem)
    {
        input = default;
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            problem = $"{where}: the line is not JSON ({e.Message}); it is left out.";
            return LineKind.Bad;
        }

        // The document is released on leaving this block, so what outlives it has to be copied
        // out, as GetString does for names and typed text.
        using (doc)
        {
            var root = doc.RootElement;
            // Each failing branch sets both of these and falls through to the one message built at
            // the bottom.
            string? field = null;
            string? what = null;
            if (root.ValueKind != JsonValueKind.Object)
            {
                (field, what) = ("f", "the line is not an object");
            }
            else if (!root.TryGetProperty("f", out var f) || !f.TryGetInt32(out var frame) || frame < lastFrame)
            {
                (field, what) = ("f", $"the frame must be a whole number, at least {lastFrame} (frames never go back)");
            }
            else if (!root.TryGetProperty("e", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
            {
                (field, what) = ("e", "the event's kind is missing");
            }
            else
            {
                var kind = kindElement.GetString()!;
                // Handled ahead of TryReadEvent because an end line has neither event nor size: in
                // the list, its null event would make InputPlayer set a screen size of 0 by 0.
                if (kind == "end")
                {
                    input = new RecordedInput(frame, null, default);
                    return LineKind.End;
                }

                if (TryReadEvent(root, kind, frame, out input, out field, out what))
                    return LineKind.Input;
            }

            problem = $"{where}: {field}: {what}; the line is left out.";
            return LineKind.Bad;
        }
    }

    /// <summary>
    /// On success, input holds either an event or, with a null event, a new screen size. On
    /// failure, field and what name the property and the problem for ReadLine's message.
    /// </summary>
    private static bool TryReadEvent(JsonElement root, string kind, int frame, out RecordedInput input, out string? field, out string? what)
    {
        input = default;
        field = null;
        what = null;
        Vector2 p = default;
        // These kinds share one position check before the switch, so their cases can rely on p
        // being finite. A new kind with a position must be added here too, or it would get zero.
        var needsPosition = kind is "down" or "move" or "up" or "hover" or "wheel" or "pinch";
        // TryPosition leaves "y" in field even when it succeeds; ReadLine reads field only after a
        // failure, so that does no harm.
        if (needsPosition && !TryPosition(root, out p, out field))
        {
            what = "the position must be two finite numbers x and y";
            return false;
        }

        var id = 0;
        // SyntheticTouchId and the id after it are refused, so that a recorded pointer cannot take
        // the id of a synthetic touch. Id 0 is accepted; it is the one whose state EventSystem
        // keeps between presses.
        if (kind is "down" or "move" or "up" or "cancel"
            && (!root.TryGetProperty("id", out var idElement) || !idElement.TryGetInt32(out id) || id < 0 || id == InputState.SyntheticTouchId || id == InputState.SyntheticTouchId + 1))
        {
            (field, what) = ("id", $"the pointer id must be a whole number of 0 or more, not {InputState.SyntheticTouchId} or {InputState.SyntheticTouchId + 1}");
            return false;
        }

        InputEvent e;
        switch (kind)
        {
            case "down":
                e = InputEvent.Pointer(InputEventKind.PointerDown, id, p);
                break;
            case "move":
                e = InputEvent.Pointer(InputEventKind.PointerMove, id, p);
                break;
            case "up":
                e = InputEvent.Pointer(InputEventKind.PointerUp, id, p);
                break;
            case "cancel":
                e = InputEvent.Pointer(InputEventKind.PointerCancel, id, default);
                break;
            case "hover":
                e = InputEvent.Pointer(InputEventKind.MouseMove, 0, p);
                break;
            case "wheel":
                // TryGetSingle can turn a number too large for a float, such as 1e99, into
                // infinity and still succeed, hence the separate finite test. Zero and negative
                // steps are accepted.
                if (!root.TryGetProperty("steps", out var steps) || !steps.TryGetSingle(out var s) || !float.IsFinite(s))
                {
                    (field, what) = ("steps", "the wheel steps must be a finite number");
                    return false;
                }

                e = new InputEvent(InputEventKind.Wheel, 0, p, s, Key.None, null);
                break;
            case "pinch":
                // Unlike wheel steps, a factor must also be above zero: 0.5 passes, 0 and -1 do
                // not.
                if (!root.TryGetProperty("factor", out var factor) || !factor.TryGetSingle(out var fv) || !(fv > 0) || !float.IsFinite(fv))
                {
                    (field, what) = ("factor", "the pinch factor must be a positive number");
                    return false;
                }

                e = new InputEvent(InputEventKind.Pinch, 0, p, fv, Key.None, null);
                break;
            case "keydown" or "keyup":
                if (!root.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String || !TryKey(keyElement.GetString()!, out var key))
                {
                    (field, what) = ("key", "the key must be the name of a known key (\"Enter\", \"A\", \"Escape\")");
                    return false;
                }

                // Both key kinds share the check above, and only the name decides which event
                // comes out.
                e = InputEvent.ForKey(kind == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, key);
                break;
            case "text":
                if (!root.TryGetProperty("text", out var text) || text.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(text.GetString()))
                {
                    (field, what) = ("text", "the typed text must be a string that is not empty");
                    return false;
                }

                e = new InputEvent(InputEventKind.Text, 0, default, 0, Key.None, text.GetString());
                break;
            case "screen":
                if (!TryInt(root, "width", 1, 8192, out var w) || !TryInt(root, "height", 1, 8192, out var h))
                {
                    (field, what) = ("width/height", "the screen size must be two whole numbers from 1 to 8192");
                    return false;
                }

                // The null event is what marks a size change: InputPlayer.Fill then calls
                // SetScreenSize instead of queuing an event. The size has the same 1 to 8192
                // limits as in the header.
                input = new RecordedInput(frame, null, new Vector2(w, h));
                return true;
            default:
                (field, what) = ("e", $"'{kind}' is not an event this game records");
                return false;
        }

        // The size stays at zero here, and nobody reads it while Event is set.
        input = new RecordedInput(frame, e, default);
        return true;
    }

    /// <summary>
    /// Sets field before each test, so that on failure it names the coordinate at fault: with a
    /// good x and no y, it returns false with "y".
    /// </summary>
    private static bool TryPosition(JsonElement root, out Vector2 p, out string field)
    {
        p = default;
        field = "x";
        if (!root.TryGetProperty("x", out var x) || !x.TryGetSingle(out var px) || !float.IsFinite(px))
            return false;
        field = "y";
        if (!root.TryGetProperty("y", out var y) || !y.TryGetSingle(out var py) || !float.IsFinite(py))
            return false;
        p = new Vector2(px, py);
        return true;
    }

    /// <summary>
    /// Both bounds are included, and a fraction such as 12.5 is refused. After a false result,
    /// value may still hold the number that was out of range (9000 against a maximum of 8192), so
    /// callers must not use it.
    /// </summary>
    private static bool TryInt(JsonElement root, string name, int min, int max, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.TryGetInt32(out value) && value >= min && value <= max;
    }

    /// <summary>
    /// Accepts the exact spelling that EventLine writes: "Enter" passes, "enter" fails on case, and
    /// "None" parses but is refused because it stands for no key.
    /// </summary>
    private static bool TryKey(string name, out Key key)
    {
        // Enum parsing also takes numbers and lists ("5", "A, B"); only a key's own name counts.
        key = Key.None;
        return name.Length > 0 && char.IsLetter(name[0]) && !name.Contains(',', StringComparison.Ordinal)
            && Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>
    /// The names stored under "e"; the switch in TryReadEvent must know each of them. A plain mouse
    /// move is stored as "hover", which keeps it apart from "move" for a pointer with an id.
    /// </summary>
    private static string KindName(InputEventKind kind) => kind switch
    {
        InputEventKind.PointerDown => "down",
        InputEventKind.PointerMove => "move",
        InputEventKind.PointerUp => "up",
        InputEventKind.PointerCancel => "cancel",
        InputEventKind.MouseMove => "hover",
        InputEventKind.KeyDown => "keydown",
        InputEventKind.KeyUp => "keyup",
        InputEventKind.Text => "text",
        InputEventKind.Wheel => "wheel",
        InputEventKind.Pinch => "pinch",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// The coordinates must be finite, since Utf8JsonWriter throws on NaN and infinity.
    /// </summary>
    private static void WritePosition(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
    }

    /// <summary>
    /// Wraps the properties that body writes in one object. The writer does not indent and escapes
    /// a newline inside typed text, so the result stays on a single line, which TryParse needs when
    /// it splits the text.
    /// </summary>
    private static string Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        // Relaxed escaping keeps typed Chinese readable in a bug report.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        // Read only after the block above has disposed the writer, because that flushes its last
        // bytes into the buffer; any earlier, the line could be cut short or empty.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
