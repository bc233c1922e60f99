/*
 * Checks which strings ExcelList accepts as table names and how its three fields travel to and
 * from JSON. The calls need no bound host, and a failed parse is reported through a null result
 * and the out error, not by an exception.
 */
using Velkor;

namespace Clueboard.Tests;

public sealed class ExcelListTests
{
    /// <summary>
    /// Two dots are refused even inside a name, as in "a..b", while inner spaces and hyphens pass.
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
        Assert.Equal("{\"Vs\":0,\"excels\":null,\"Strvs\":4}", fresh.ToJson());

        // The unknown "Other" property is passed over without an error.
        var read = ExcelList.Parse("{\"Vs\":2,\"excels\":[\"NodeCfg\",\"TextCfg\"],\"Strvs\":1,\"Other\":true}", out var error);

        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal((2, 1), (read.Vs, read.Strvs));
        Assert.Equal(["NodeCfg", "TextCfg"], read.excels!);
    }

    /// <summary>
    /// Besides missing or broken text, a wrong shape fails too: the quoted "1" is not converted to
    /// a number, and a lone string is not taken as a list.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Vs\":1,")]
    [InlineData("{\"Vs\":\"1\"}")]
    [InlineData("{\"Vs\":1,\"excels\":\"NodeCfg\"}")]
    public void Text_that_is_not_a_list_gives_null_and_a_reason(string? text)
    {
        Assert.Null(ExcelList.Parse(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
