using System.Globalization;
using System.Text;

namespace Clueboard;

/// <summary>A fault found in a table file: the file, the row and the field it is in, and what was found there.</summary>
/// <param name="File">The table file's path.</param>
/// <param name="Kind">What went wrong.</param>
/// <param name="Row">The index of the row in "datas" (from 0), or null when the fault is outside the rows.</param>
/// <param name="RowId">The row's <c>Id</c> when it could be read.</param>
/// <param name="Field">The JSON path of the faulty value, such as "$.datas[3].NodeID"; null for the file as a whole.</param>
/// <param name="Message">A sentence for people saying what is wrong and what was lost.</param>
/// <param name="Text">The JSON text that could not be read, shortened; null when there is none to show.</param>
public sealed record TableError(
    string File,
    TableErrorKind Kind,
    int? Row,
    int? RowId,
    string? Field,
    string Message,
    string? Text = null)
{
    /// <summary>One line naming the file, row and field, then the message.</summary>
    public override string ToString()
    {
        var line = new StringBuilder(File);
        if (Row is { } row)
        {
            line.Append(", row ").Append(row.ToString(CultureInfo.InvariantCulture));
            if (RowId is { } id)
                line.Append(" (Id ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(')');
        }

        if (Field != null)
            line.Append(", field ").Append(Field);
        return line.Append(": ").Append(Message).ToString();
    }
}
