using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Clueboard.Authoring.Check;

/// <summary>How bad a finding is: an error breaks the story or loses content, a warning is probably a slip.</summary>
public enum Severity
{
    Warning,
    Error,
}

/// <summary>
/// One finding of the checker, located like a compiler's: the table file, the line and column (from 1) of
/// the row or field, the row's index in "datas" and its <c>Id</c>, and the field as a JSON path.
/// </summary>
public sealed record Diagnostic(
    string Code,
    Severity Severity,
    string File,
    int Line,
    int Column,
    int? Row,
    int? Id,
    string? Field,
    string Message)
{
    /// <summary>"file:line:column: error CBnnnn: row Id 4, $.datas[3].NodeID: message".</summary>
    public override string ToString()
    {
        var text = new StringBuilder()
            .Append(File).Append(':')
            .Append(Line.ToString(CultureInfo.InvariantCulture)).Append(':')
            .Append(Column.ToString(CultureInfo.InvariantCulture)).Append(": ")
            .Append(Severity == Severity.Error ? "error " : "warning ")
            .Append(Code).Append(": ");
        if (Id is { } id)
            text.Append("row Id ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(", ");
        else if (Row is { } row)
            text.Append("row ").Append(row.ToString(CultureInfo.InvariantCulture)).Append(", ");
        if (Field != null)
            text.Append(Field).Append(": ");
        return text.Append(Message).ToString();
    }

    /// <summary>Writes <paramref name="diagnostics"/> as a JSON array of objects with the fields of this record.</summary>
    public static void WriteJson(IEnumerable<Diagnostic> diagnostics, Stream output)
    {
        ArgumentNullException.ThrowIfNull(diagnostics);
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartArray();
        foreach (var d in diagnostics)
        {
            json.WriteStartObject();
            json.WriteString("code", d.Code);
            json.WriteString("severity", d.Severity == Severity.Error ? "error" : "warning");
            json.WriteString("file", d.File);
            json.WriteNumber("line", d.Line);
            json.WriteNumber("column", d.Column);
            WriteNumberOrNull(json, "row", d.Row);
            WriteNumberOrNull(json, "id", d.Id);
            if (d.Field == null)
                json.WriteNull("field");
            else
                json.WriteString("field", d.Field);
            json.WriteString("message", d.Message);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } v)
            json.WriteNumber(name, v);
        else
            json.WriteNull(name);
    }
}
