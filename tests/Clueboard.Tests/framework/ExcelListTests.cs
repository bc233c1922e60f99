/*
 * Checks how ExcelList, the list of table names kept as JSON, is written, read back and refused.
 * Parse returns null and sets its error text for bad input, and otherwise returns a list and
 * leaves the error null, so the tests look at both results together. One theory runs the same text
 * through the serializer's own contract in FrameworkJsonContext and demands the same outcome from
 * Parse. IsSafeTableName is tested by itself, on names that could lead out of a folder.
 */
using System.Text.Json;
using Velkor;

namespace Clueboard.Tests;

public sealed class ExcelListTests
{
    /// <summary>
    /// A name passes only as one plain path component. Both kinds of slash, a drive colon, a NUL,
    /// blank text and null are refused, and so are two dots in the middle of a name, as in "a..b".
    /// A single space or hyphen is allowed.
    /// </summary>
    [Theory]
    [InlineData("NodeCfg", true)]
    [InlineData("Node Cfg-2", true)]
    [InlineData("../NodeCfg", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("sub/NodeCfg", false)]
    [InlineData("sub\\NodeCfg", false)]
    [InlineData("/etc/NodeCfg", false)]
    [InlineData("C:NodeCfg", false)]
    [InlineData("Node\0Cfg", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_plain_file_names_are_table_names(string? name, bool safe) =>
        Assert.Equal(safe, ExcelList.IsSafeTableName(name));

    [Fact]
    public void A_list_writes_its_fields_in_order_and_reads_back()
    {
        var fresh = new ExcelList { Vs = 0, excels = null, Strvs = 4 };
        // Comparing the whole string fixes the field order and shows that a null excels is written
        // out, not left out.
        Assert.Equal("{\"Vs\":0,\"excels\":null,\"Strvs\":4}", fresh.ToJson());

        var read = ExcelList.Parse("{\"Vs\":2,\"excels\":[\"NodeCfg\",\"TextCfg\"],\"Strvs\":1,\"Other\":true}", out var error);

        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal((2, 1), (read.Vs, read.Strvs));
        Assert.Equal(["NodeCfg", "TextCfg"], read.excels!);
    }

    /// <summary>
    /// The cases cover missing text, a root that is not an object, wrong value types, cut-off or
    /// trailing content, trailing commas and comments. 4294967296 is 2 to the power 32, which does
    /// not fit an int, so it must be refused and not wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Vs\":1,")]
    [InlineData("{\"Vs\":\"1\"}")]
    [InlineData("{\"Vs\":1,\"excels\":\"NodeCfg\"}")]
    [InlineData("{\"Vs\":1.5}")]
    [InlineData("{\"Vs\":null}")]
    [InlineData("{\"Strvs\":4294967296}")]
    [InlineData("{\"excels\":[\"NodeCfg\",3]}")]
    [InlineData("{\"excels\":[\"NodeCfg\"}")]
    [InlineData("{\"Vs\":1} {}")]
    [InlineData("{\"Vs\":1,}")]
    [InlineData("{/* old */\"Vs\":1}")]
    public void Text_that_is_not_a_list_gives_null_and_a_reason(string? text)
    {
        Assert.Null(ExcelList.Parse(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    // The list used to be read by the serializer's contract: each text here reads to what the contract
    // makes of it, or is refused where the contract refuses it.
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Vs\":3,\"excels\":null,\"Strvs\":-2}")]
    [InlineData("{\"excels\":[\"Node\\u4e2d\",null,\"线索\"],\"Vs\":7}")]
    [InlineData("{\"vs\":5,\"VS\":6,\"Vs\":1}")]
    [InlineData("{\"Vs\":1,\"Vs\":2}")]
    [InlineData("{\"Other\":{\"Vs\":9,\"excels\":[1,{}]},\"More\":[[\"x\"]],\"Strvs\":2}")]
    [InlineData(" \n{ \"Vs\" : 2 ,\"excels\" : [ ] }\n")]
    [InlineData("{\"Vs\":-0}")]
    [InlineData("{\"Vs\":2147483647,\"Strvs\":-2147483648}")]
    [InlineData("{\"Vs\":1E2}")]
    [InlineData("{\"Vs\":\"1\"}")]
    [InlineData("[]")]
    [InlineData("\"list\"")]
    [InlineData("{\"Vs\":1")]
    public void A_list_reads_as_the_serializer_contract_read_it(string text)
    {
        ExcelList? expected;
        try
        {
            expected = JsonSerializer.Deserialize(text, FrameworkJsonContext.Default.ExcelList);
        }
        catch (JsonException)
        {
            // A refusal by the contract becomes null, so that one comparison below covers both
            // readers.
            expected = null;
        }

        var read = ExcelList.Parse(text, out var error);

        Assert.Equal(expected == null, read == null);
        // The error must be set exactly when no list comes back; callers can test either one.
        Assert.Equal(read == null, error != null);
        if (expected != null)
        {
            Assert.Equal((expected.Vs, expected.Strvs), (read!.Vs, read.Strvs));
            Assert.Equal(expected.excels, read.excels);
        }
    }

    [Fact]
    public void A_list_saved_with_a_byte_order_mark_still_reads()
    {
        // The mark is a character of the string here, so Parse itself has to get past it before
        // the first brace.
        var read = ExcelList.Parse("\uFEFF{\"Vs\":2,\"excels\":[\"NodeCfg\"]}", out var error);

        Assert.Null(error);
        Assert.Equal(2, read!.Vs);
        Assert.Equal(["NodeCfg"], read.excels!);
    }

    [Fact]
    public void A_refused_list_names_the_field_and_its_place()
    {
        // The second element is a number where a string is needed, so the failure lies inside the
        // array, yet the message must still name the field that holds it.
        ExcelList.Parse("{\"Vs\":1,\"excels\":[\"NodeCfg\",3]}", out var error);

        Assert.Contains("excels", error, StringComparison.Ordinal);
        Assert.Contains("byte", error, StringComparison.Ordinal);
    }
}
