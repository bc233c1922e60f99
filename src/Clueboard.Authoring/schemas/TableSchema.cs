using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Clueboard.Config;

namespace Clueboard.Authoring;

/// <summary>
/// Writes the JSON Schema of one table from the contract the game reads its rows with, so that what an
/// editor accepts and what the game reads cannot drift apart. The bytes depend only on the row type and
/// its descriptions: keys in a fixed order, two-space indents, "\n" line ends, a final line end.
/// </summary>
internal static class TableSchema
{
    public const string Dialect = "https://json-schema.org/draft/2020-12/schema";

    /// <summary>The file a table's schema is written to: <c>NodeCfg.schema.json</c>.</summary>
    public static string FileName(SchemaTables.Table table) => table.Name + ".schema.json";

    /// <summary>The schema of <paramref name="table"/> as UTF-8 bytes.</summary>
    /// <exception cref="InvalidOperationException">The row type has no contract, a field has no description, or a field's type has no JSON form here.</exception>
    public static byte[] Write(SchemaTables.Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var contract = ConfigJsonContext.Default.GetTypeInfo(table.RowType)
            ?? throw new InvalidOperationException($"The row type {table.Name} has no JSON contract.");
        var fields = Fields(table, contract);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            IndentSize = 2,
            NewLine = "\n",
            // Descriptions quote keys and bars; the relaxed encoder keeps them readable instead of \u0022.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            json.WriteStartObject();
            json.WriteString("$schema", Dialect);
            json.WriteString("title", table.Name);
            json.WriteString("description", table.Description);
            json.WriteString("type", "object");
            json.WriteStartObject("properties");

            // The reader takes a missing or null version as empty; nothing reads it.
            json.WriteStartObject("version");
            json.WriteString("description", "The table's version text; the game never reads it.");
            WriteTypes(json, "string", nullable: true);
            json.WriteEndObject();

            // Without "datas", or with anything but a list there, the table loads empty.
            json.WriteStartObject("datas");
            json.WriteString("description", "The rows, in file order.");
            json.WriteString("type", "array");
            json.WriteStartObject("items");
            json.WriteString("title", table.Name + " row");
            json.WriteString("type", "object");
            json.WriteStartObject("properties");
            foreach (var field in fields)
                WriteField(json, table, field);
            json.WriteEndObject();
            var required = fields.Where(static f => f.IsRequired).Select(static f => f.Name).ToArray();
            if (required.Length > 0)
                WriteNames(json, "required", required);
            // The game ignores a key it does not know, so a misspelt or miscased one silently reads as 0 or
            // empty: the editor flags it instead.
            json.WriteBoolean("additionalProperties", false);
            json.WriteEndObject();
            json.WriteEndObject();

            json.WriteEndObject();
            WriteNames(json, "required", ["datas"]);
            json.WriteBoolean("additionalProperties", false);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Only what the reader can set is a field (a derived property such as an interaction's key is not).
    // The row's Id first, as every table file writes it, then the row type's own fields in their order.
    private static List<JsonPropertyInfo> Fields(SchemaTables.Table table, JsonTypeInfo contract)
    {
        var fields = contract.Properties
            .Where(static p => p.Set != null)
            .OrderBy(static p => p.Name == nameof(NodeCfg.Id) ? 0 : 1)
            .ToList();
        foreach (var field in fields)
        {
            if (!table.Fields.ContainsKey(field.Name))
                throw new InvalidOperationException($"The field {table.Name}.{field.Name} has no description; add one to {nameof(SchemaTables)}.");
        }

        foreach (var name in table.Fields.Keys)
        {
            if (!fields.Exists(f => f.Name == name))
                throw new InvalidOperationException($"{nameof(SchemaTables)} describes {table.Name}.{name}, which the row type does not have.");
        }

        return fields;
    }

    private static void WriteField(Utf8JsonWriter json, SchemaTables.Table table, JsonPropertyInfo field)
    {
        json.WriteStartObject(field.Name);
        json.WriteString("description", table.Fields[field.Name]);
        var type = field.PropertyType;
        // The reader does not hold rows to their nullable annotations, so it takes a null for any text or
        // list, and the row types read it like a missing key: an empty text or list.
        var nullable = !type.IsValueType && (field.IsSetNullable || !field.Options.RespectNullableAnnotations);
        if (type == typeof(int))
        {
            WriteTypes(json, "integer", nullable);
            WriteInt32Range(json);
        }
        else if (type == typeof(string))
        {
            WriteTypes(json, "string", nullable);
        }
        else if (type == typeof(IReadOnlyList<int>))
        {
            WriteTypes(json, "array", nullable);
            json.WriteStartObject("items");
            json.WriteString("type", "integer");
            WriteInt32Range(json);
            json.WriteEndObject();
        }
        else if (type == typeof(IReadOnlyList<string>))
        {
            WriteTypes(json, "array", nullable);
            json.WriteStartObject("items");
            json.WriteString("type", "string");
            json.WriteEndObject();
        }
        else
        {
            throw new InvalidOperationException($"The field {table.Name}.{field.Name} has the type {type.Name}, which has no JSON Schema form yet.");
        }

        json.WriteEndObject();
    }

    private static void WriteTypes(Utf8JsonWriter json, string type, bool nullable)
    {
        if (nullable)
            WriteNames(json, "type", [type, "null"]);
        else
            json.WriteString("type", type);
    }

    // Integer fields are 32-bit: a larger number makes the reader skip the row.
    private static void WriteInt32Range(Utf8JsonWriter json)
    {
        json.WriteNumber("minimum", int.MinValue);
        json.WriteNumber("maximum", int.MaxValue);
    }

    private static void WriteNames(Utf8JsonWriter json, string key, IEnumerable<string> names)
    {
        json.WriteStartArray(key);
        foreach (var name in names)
            json.WriteStringValue(name);
        json.WriteEndArray();
    }
}
