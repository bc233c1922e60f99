using System.Globalization;
using System.Text;

namespace Clueboard.Config;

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

    /// <summary>
    /// The first <paramref name="shown"/> faults in the player's words, a line each: file, row (from 1) with
    /// its id when <paramref name="withRowId"/>, field, then <paramref name="reason"/>; then a count of all.
    /// </summary>
    public static string DescribeForPlayer(IReadOnlyList<TableError> errors, int shown, bool withRowId, Func<TableError, string> reason)
    {
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(reason);
        var text = new StringBuilder();
        for (var i = 0; i < errors.Count && i < shown; i++)
        {
            var e = errors[i];
            if (i > 0)
                text.Append('\n');
            text.Append(System.IO.Path.GetFileName(e.File));
            if (e.Row is { } row)
            {
                text.Append(" 第").Append((row + 1).ToString(CultureInfo.InvariantCulture)).Append('行');
                if (withRowId && e.RowId is { } id)
                    text.Append("（Id ").Append(id.ToString(CultureInfo.InvariantCulture)).Append('）');
            }

            if (e.Field != null)
                text.Append(' ').Append(e.Field);
            text.Append('：').Append(reason(e));
        }

        if (errors.Count > shown)
            text.Append("\n……共").Append(errors.Count.ToString(CultureInfo.InvariantCulture)).Append("处错误");
        return text.ToString();
    }
}
