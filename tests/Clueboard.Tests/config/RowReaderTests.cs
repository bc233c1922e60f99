/*
 * Feeds JSON built in memory to TableReader.Read and compares the outcome with what JsonSerializer
 * makes of the same text. RowTypes finds the row types by reflection, and Fields lists what a
 * table can set on each, so a new row type or field is covered without a change here as long as
 * its type is one the tests know. ReadRows bridges from a runtime Type to the generic reader. The
 * last two tests fix single cases by hand: nulls, a repeated key and unusable texts.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Clueboard.Config;

namespace Clueboard.Tests;

/// <summary>
/// The rows are read by hand, field by field, while the schemas and the authoring tool go by the row types'
/// JSON contracts: every field of a contract must read, and fail, as the contract says.
/// </summary>
public sealed class RowReaderTests
{
    public static TheoryData<Type> RowTypes()
    {
        var types = new TheoryData<Type>();
        foreach (var type in typeof(ConfigManger).Assembly.GetTypes())
        {
            // The IsGenericType pattern has to come first, because GetGenericTypeDefinition throws
            // on a type that is not generic. Only direct subclasses of ConfigBase match.
            if (type.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ConfigBase<>))
                types.Add(type);
        }

        return types;
    }

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void Every_field_of_the_contract_reads_as_the_serializer_reads_it(Type rowType)
    {
        var contract = Contract(rowType);
        // A value of its own for each field, so that a field read into another shows.
        var row = new StringBuilder("{\"Unknown\": {\"Id\": [99]}");
        // The row already opens with an unknown member that has an Id inside it. The reader must
        // skip that member whole, or the inner Id would disturb the row's own.
        var n = 0;
        foreach (var field in Fields(rowType))
        {
            n++;
            // The third field, for example, gets 3, "t3!", [3, -3] or ["a3", "b3"] by its type.
            // The exclamation mark is written as an escape, so unescaping is tested too. The last
            // branch takes whatever type is left as a list of texts, so a field of a new type
            // needs a branch of its own.
            row.Append(", \"").Append(field.Name).Append("\": ").Append(
                field.PropertyType == typeof(int) ? $"{n}"
                : field.PropertyType == typeof(string) ? $"\"t{n}\\u0021\""
                : field.PropertyType == typeof(IReadOnlyList<int>) ? $"[{n}, -{n}]"
                : $"[\"a{n}\", \"b{n}\"]");
        }

        var json = row.Append('}').ToString();

        var read = Assert.Single(ReadRows(rowType, "{\"datas\": [" + json + "]}", out var errors));
        var expected = JsonSerializer.Deserialize(json, contract)!;

        Assert.Empty(errors);
        foreach (var field in Fields(rowType))
            Assert.Equal(JsonSerializer.Serialize(field.Get!(expected)), JsonSerializer.Serialize(field.Get!(read)));
    }

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void A_wrong_value_in_any_field_skips_the_row_and_names_the_field(Type rowType)
    {
        foreach (var field in Fields(rowType))
        {
            var isList = field.PropertyType != typeof(int) && field.PropertyType != typeof(string);
            var wrong = new List<(string Value, string Path)> { ("{}", "." + field.Name), ("true", "." + field.Name) };
            // The first element is valid and the second is not, so the reported path must end in
            // [1] and not just name the list.
            if (isList)
                wrong.Add(("[" + (field.PropertyType == typeof(IReadOnlyList<int>) ? "1, " : "\"a\", ") + "{}]", "." + field.Name + "[1]"));

            foreach (var (value, path) in wrong)
            {
                // Id comes first so that the error can name row 7. When the field under test is Id
                // itself, the key appears twice and the 7 read first must still be reported. Row 8
                // shows that reading goes on after the skipped row.
                var rows = ReadRows(rowType, $"{{\"datas\": [{{\"Id\": 7, \"{field.Name}\": {value}}}, {{\"Id\": 8}}]}}", out var errors);

                var error = Assert.Single(errors);
                Assert.Equal((TableErrorKind.BadValue, 0, 7, "$.datas[0]" + path), (error.Kind, error.Row, error.RowId, error.Field));
                Assert.Equal([8], rows.Select(r => (int)rowType.GetProperty("Id")!.GetValue(r)!));
            }
        }
    }

    [Fact]
    public void Nulls_read_as_empty_texts_and_lists_and_a_repeated_key_keeps_its_last_value()
    {
        var rows = TableReader.Read<NodeInteractCfg>(
            """{"datas": [{"Id": 1, "TriggerEvent": null, "NodeInteracts": ["1", null], "TriggerArgs": null, "Id": 2}]}""",
            "NodeInteractCfg.json", new List<TableError>()).datas;

        // Id is given as 1 and later as 2, and 2 wins. The null part becomes an empty text, so the
        // key joined from "1" and "" is "1".
        var row = Assert.Single(rows);
        Assert.Equal((2, string.Empty, "1"), (row.Id, row.TriggerEvent, row.InteractKey));
        Assert.Equal(["1", string.Empty], row.NodeInteracts);
        Assert.Empty(row.TriggerArgs);
    }

    /// <summary>
    /// The first case is well-formed JSON, but its escape is half of a surrogate pair and cannot be
    /// decoded to text. It must become an error for the row, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"Id": 1, "CNValuea": "\uD800"}""", "$.datas[0].CNValuea", "a text")]
    [InlineData("""{"Id": 1, "CNValuea": 1.5}""", "$.datas[0].CNValuea", "a text")]
    public void A_text_no_string_can_hold_is_a_bad_value(string row, string field, string expected)
    {
        var errors = new List<TableError>();

        var table = TableReader.Read<TextCfg>("{\"datas\": [" + row + "]}", "TextCfg.json", errors);

        Assert.Empty(table.datas);
        var error = Assert.Single(errors);
        Assert.Equal((TableErrorKind.BadValue, field), (error.Kind, error.Field));
        Assert.StartsWith("expected " + expected + ", found ", error.Message, StringComparison.Ordinal);
    }

    private static JsonTypeInfo Contract(Type rowType) => ConfigJsonContext.Default.GetTypeInfo(rowType)!;

    // The fields a table sets; the derived ones (an interaction key, a sound's role) are not read.
    private static List<JsonPropertyInfo> Fields(Type rowType) => Contract(rowType).Properties.Where(p => p.Set != null).ToList();

    private static List<object> ReadRows(Type rowType, string json, out List<TableError> errors)
    {
        errors = new List<TableError>();
        // The row type is known only at run time, so Read is closed over it by reflection.
        // GetMethod finds it by name alone and would throw if Read gained an overload.
        var table = typeof(TableReader).GetMethod(nameof(TableReader.Read))!.MakeGenericMethod(rowType)
            .Invoke(null, [json, rowType.Name + ".json", errors])!;
        return ((System.Collections.IEnumerable)table.GetType().GetProperty("datas")!.GetValue(table)!).Cast<object>().ToList();
    }
}
