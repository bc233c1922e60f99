using System.Buffers;
using System.Collections;
using System.Collections.Frozen;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.Reflection;

namespace Clueboard.Persistence;

/// <summary>
/// The JSON text form of the save records: an object per message, keys = field names with the first
/// letter upper case in declaration order, null for an absent message field, every list written even
/// when empty. Reading ignores keys a message does not declare and leaves missing keys at their defaults.
/// </summary>
public static class SaveJson
{
    // Chinese texts (achievement dates, icon-lock characters) stay readable in the file.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    /// <summary>The JSON key of <paramref name="field"/>: its schema name with the first letter upper case.</summary>
    public static string KeyOf(FieldDescriptor field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var name = field.Name;
        return name.Length == 0 || char.IsUpper(name[0]) ? name : char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>The JSON text of <paramref name="message"/>.</summary>
    public static string Write(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var buffer = new ArrayBufferWriter<byte>();
        WriteTo(buffer, message);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The JSON text of <paramref name="message"/> as UTF-8 bytes, as an archive file takes it.</summary>
    public static byte[] WriteUtf8(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var buffer = new ArrayBufferWriter<byte>();
        WriteTo(buffer, message);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Appends the UTF-8 JSON text of <paramref name="message"/> to <paramref name="output"/>.</summary>
    public static void WriteTo(IBufferWriter<byte> output, IMessage message)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(message);
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        WriteMessage(writer, message);
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a <typeparamref name="T"/>; throws <see cref="SaveJsonException"/>
    /// naming the key path when the text is not JSON or a value has the wrong type.
    /// </summary>
    public static T Read<T>(string json)
        where T : IMessage<T>, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new SaveJsonException("$", "the text is not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            var message = new T();
            ReadMessage(document.RootElement, message, "$");
            return message;
        }
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a <typeparamref name="T"/>; false, with the reason (key path and
    /// what was wrong) in <paramref name="error"/>, when it cannot be read.
    /// </summary>
    public static bool TryRead<T>(string? json, out T message, out string? error)
        where T : IMessage<T>, new()
    {
        if (json == null)
        {
            message = new T();
            error = "$: no text";
            return false;
        }

        try
        {
            message = Read<T>(json);
            error = null;
            return true;
        }
        catch (SaveJsonException e)
        {
            message = new T();
            error = e.Message;
            return false;
        }
    }

    private static void WriteMessage(Utf8JsonWriter writer, IMessage message)
    {
        // A board saves thousands of cards: theirs is the one record written field by field without the
        // schema's reflection, as long as the schema still has the fields that writer knows.
        if (message is NodeSaveData card && CardWriterFits.Value)
        {
            WriteCard(writer, card);
            return;
        }

        writer.WriteStartObject();
        foreach (var field in PlanOf(message.Descriptor))
        {
            writer.WritePropertyName(field.Key);
            var value = field.Descriptor.Accessor.GetValue(message);
            if (field.Descriptor.IsRepeated)
            {
                writer.WriteStartArray();
                WriteList(writer, field.Descriptor, value);
                writer.WriteEndArray();
            }
            else
            {
                WriteValue(writer, field.Descriptor, value);
            }
        }

        writer.WriteEndObject();
    }

    // The common lists without boxing each item: ids and keys are most of what a save holds after the cards.
    private static void WriteList(Utf8JsonWriter writer, FieldDescriptor field, object value)
    {
        switch (value)
        {
            case RepeatedField<int> numbers:
                for (var i = 0; i < numbers.Count; i++)
                    writer.WriteNumberValue(numbers[i]);
                return;
            case RepeatedField<string> texts:
                for (var i = 0; i < texts.Count; i++)
                    writer.WriteStringValue(texts[i]);
                return;
            default:
                var list = (IList)value;
                for (var i = 0; i < list.Count; i++)
                    WriteValue(writer, field, list[i]);
                return;
        }
    }

    private static void WriteCard(Utf8JsonWriter writer, NodeSaveData card)
    {
        writer.WriteStartObject();
        writer.WriteNumber(CardKeys.ID, card.ID);
        writer.WriteNumber(CardKeys.ParentNode, card.ParentNode);
        writer.WriteNumber(CardKeys.PosX, card.PosX);
        writer.WriteNumber(CardKeys.PosY, card.PosY);
        writer.WriteBoolean(CardKeys.UnFold, card.UnFold);
        writer.WriteBoolean(CardKeys.TriggerState, card.TriggerState);
        WriteOptional(writer, CardKeys.Nodepassword, card.Nodepassword);
        WriteOptional(writer, CardKeys.Nodeunlock, card.Nodeunlock);
        WriteOptional(writer, CardKeys.Nodecharpassword, card.Nodecharpassword);
        WriteOptional(writer, CardKeys.Nodeiconlock, card.Nodeiconlock);
        writer.WriteNumber(CardKeys.Effect, card.Effect);
        writer.WriteBoolean(CardKeys.IsLockIconDestroyed, card.IsLockIconDestroyed);
        writer.WriteNumber(CardKeys.Adid, card.Adid);
        writer.WriteNumber(CardKeys.Animid, card.Animid);
        writer.WriteEndObject();
    }

    private static void WriteOptional(Utf8JsonWriter writer, JsonEncodedText key, IMessage? component)
    {
        writer.WritePropertyName(key);
        if (component == null)
            writer.WriteNullValue();
        else
            WriteMessage(writer, component);
    }

    // Each record's fields in declaration order with their keys encoded once, for every record of the schema.
    private static readonly Lazy<FrozenDictionary<MessageDescriptor, KeyedField[]>> Plans = new(() =>
    {
        var plans = new Dictionary<MessageDescriptor, KeyedField[]>();
        foreach (var type in SavedataReflection.Descriptor.MessageTypes)
            plans[type] = BuildPlan(type);
        return plans.ToFrozenDictionary();
    });

    private static readonly Lazy<bool> CardWriterFits = new(() =>
        CardKeys.InOrder.AsSpan().SequenceEqual(PlanOf(NodeSaveData.Descriptor).Select(f => f.Key.Value).ToArray()));

    private static KeyedField[] PlanOf(MessageDescriptor type) =>
        Plans.Value.TryGetValue(type, out var plan) ? plan : BuildPlan(type);

    private static KeyedField[] BuildPlan(MessageDescriptor type)
    {
        var fields = type.Fields.InDeclarationOrder();
        var plan = new KeyedField[fields.Count];
        for (var i = 0; i < plan.Length; i++)
            plan[i] = new KeyedField(JsonEncodedText.Encode(KeyOf(fields[i]), WriterOptions.Encoder), fields[i]);
        return plan;
    }

    private readonly record struct KeyedField(JsonEncodedText Key, FieldDescriptor Descriptor);

    private static class CardKeys
    {
        public static readonly JsonEncodedText ID = JsonEncodedText.Encode("ID");
        public static readonly JsonEncodedText ParentNode = JsonEncodedText.Encode("ParentNode");
        public static readonly JsonEncodedText PosX = JsonEncodedText.Encode("PosX");
        public static readonly JsonEncodedText PosY = JsonEncodedText.Encode("PosY");
        public static readonly JsonEncodedText UnFold = JsonEncodedText.Encode("UnFold");
        public static readonly JsonEncodedText TriggerState = JsonEncodedText.Encode("TriggerState");
        public static readonly JsonEncodedText Nodepassword = JsonEncodedText.Encode("Nodepassword");
        public static readonly JsonEncodedText Nodeunlock = JsonEncodedText.Encode("Nodeunlock");
        public static readonly JsonEncodedText Nodecharpassword = JsonEncodedText.Encode("Nodecharpassword");
        public static readonly JsonEncodedText Nodeiconlock = JsonEncodedText.Encode("Nodeiconlock");
        public static readonly JsonEncodedText Effect = JsonEncodedText.Encode("Effect");
        public static readonly JsonEncodedText IsLockIconDestroyed = JsonEncodedText.Encode("IsLockIconDestroyed");
        public static readonly JsonEncodedText Adid = JsonEncodedText.Encode("Adid");
        public static readonly JsonEncodedText Animid = JsonEncodedText.Encode("Animid");

        public static readonly System.Collections.Immutable.ImmutableArray<string> InOrder =
        [
            "ID", "ParentNode", "PosX", "PosY", "UnFold", "TriggerState", "Nodepassword", "Nodeunlock",
            "Nodecharpassword", "Nodeiconlock", "Effect", "IsLockIconDestroyed", "Adid", "Animid",
        ];
    }

    private static void WriteValue(Utf8JsonWriter writer, FieldDescriptor field, object? value)
    {
        switch (field.FieldType)
        {
            case FieldType.Int32:
            case FieldType.SInt32:
            case FieldType.SFixed32:
                writer.WriteNumberValue((int)value!);
                break;
            case FieldType.Float:
                writer.WriteNumberValue(Finite((float)value!));
                break;
            case FieldType.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case FieldType.String:
                writer.WriteStringValue((string)value!);
                break;
            case FieldType.Message:
                if (value == null)
                    writer.WriteNullValue();
                else
                    WriteMessage(writer, (IMessage)value);
                break;
            default:
                throw new NotSupportedException($"Save field {field.FullName} has type {field.FieldType}, which archives do not store.");
        }
    }

    // JSON has no NaN or infinity, and a save must never fail over one stray timer value: the nearest
    // number that JSON can hold is written instead.
    private static float Finite(float value) =>
        float.IsNaN(value) ? 0f : float.IsPositiveInfinity(value) ? float.MaxValue : float.IsNegativeInfinity(value) ? float.MinValue : value;

    private static void ReadMessage(JsonElement element, IMessage message, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, "an object", element);
        var fields = message.Descriptor.Fields.InDeclarationOrder();
        foreach (var property in element.EnumerateObject())
        {
            var field = FindField(fields, property.Name);
            if (field == null)
                continue;
            var fieldPath = path == "$" ? property.Name : path + "." + property.Name;
            var value = property.Value;
            // null stands for "not set" whatever the field's kind, as an absent key does.
            if (value.ValueKind == JsonValueKind.Null)
                continue;
            if (field.IsRepeated)
            {
                if (value.ValueKind != JsonValueKind.Array)
                    throw Mismatch(fieldPath, "an array", value);
                var list = (IList)field.Accessor.GetValue(message);
                list.Clear();
                var index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var itemPath = fieldPath + "[" + index + "]";
                    if (item.ValueKind == JsonValueKind.Null)
                        throw Mismatch(itemPath, "a value", item);
                    list.Add(ReadValue(item, field, itemPath));
                    index++;
                }
            }
            else
            {
                field.Accessor.SetValue(message, ReadValue(value, field, fieldPath));
            }
        }
    }

    private static FieldDescriptor? FindField(IList<FieldDescriptor> fields, string key)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (KeyOf(fields[i]) == key)
                return fields[i];
        }

        return null;
    }

    private static object ReadValue(JsonElement value, FieldDescriptor field, string path)
    {
        switch (field.FieldType)
        {
            case FieldType.Int32:
            case FieldType.SInt32:
            case FieldType.SFixed32:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var integer))
                    return integer;
                throw Mismatch(path, "a 32-bit integer", value);
            case FieldType.Float:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number))
                    return (float)number;
                throw Mismatch(path, "a number", value);
            case FieldType.Bool:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    return value.GetBoolean();
                throw Mismatch(path, "true or false", value);
            case FieldType.String:
                if (value.ValueKind == JsonValueKind.String)
                    return value.GetString()!;
                throw Mismatch(path, "a string", value);
            case FieldType.Message:
                var message = (IMessage)Activator.CreateInstance(field.MessageType.ClrType)!;
                ReadMessage(value, message, path);
                return message;
            default:
                throw new SaveJsonException(path, $"field type {field.FieldType} is not stored in archives");
        }
    }

    private static SaveJsonException Mismatch(string path, string expected, JsonElement found)
    {
        var text = found.GetRawText();
        if (text.Length > 40)
            text = text[..40] + "…";
        return new SaveJsonException(path, $"expected {expected}, found {text}");
    }
}

/// <summary>An archive's JSON text that does not read as the save record: <see cref="Path"/> says where.</summary>
public sealed class SaveJsonException : Exception
{
    public SaveJsonException(string path, string reason, Exception? inner = null)
        : base(path + ": " + reason, inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The key path of the offending value, such as "Nodedata[2].PosX"; "$" for the whole text.</summary>
    public string Path { get; }

    /// <summary>What was wrong there.</summary>
    public string Reason { get; }
}
