/*
 * Pins how RefBase turns table cells into typed values and what it logs when a cell is bad.
 * LoadByLine makes a row current, the Get readers then fetch a column from it, and SplitToList and
 * ParseValue convert plain text without a row. The current row sits in the static
 * RefBase.lineValue, so tests that load one clear it afterwards. Expected logs are compared as
 * exact text, including their Chinese wording.
 */
using HamsterPark.Game.Data;

namespace HamsterPark.Tests.Game.Data;

/// <summary>
/// An empty row type is enough to reach the inherited readers; its name appears as the table name
/// in the error texts.
/// </summary>
public class ReaderProbe : RefBase
{
}

public class RefBaseReaderTests : DataRuntime
{
    /// <summary>
    /// Marks a column that is absent, which must log an error, as opposed to an empty cell, which
    /// must not.
    /// </summary>
    private const string Missing = "<missing>";

    /// <summary>Runs one reader on a row that holds <paramref name="cell"/> in column "V" (or lacks the column).</summary>
    private object Read(string reader, string cell)
    {
        var row = new Dictionary<string, string> { ["Id"] = "1" };
        if (cell != Missing) row["V"] = cell;
        var probe = new ReaderProbe();
        // Row number 7 is what CellError expects to find in the message.
        probe.LoadByLine(row, 7);
        try
        {
            return reader switch
            {
                "int" => probe.GetInt("V"),
                "float" => probe.GetFloat("V"),
                "bool" => probe.GetBool("V"),
                "string" => probe.GetString("V"),
                "enum" => probe.GetEnum("V", typeof(UpgradeType)),
                _ => throw new ArgumentException(reader),
            };
        }
        finally { RefBase.lineValue = null; }
    }

    /// <summary>
    /// The reader's error names the table, row 7, column V and the raw cell text, which is empty
    /// when the column is missing.
    /// </summary>
    private static string CellError(string text) => $"表\"ReaderProbe\"：第7行第V列数据填写错误: {text}";
    private static string EnumError(string text) => $"字段名V:填写错误 UpgradeType枚举不存在{text}这个值, 将返回一个默认值";

    /// <summary>
    /// Each case gives reader, cell, expected value and the full list of errors. Numbers that do
    /// not parse, such as "12.5" for an int, give zero silently, while a bad bool or enum is
    /// logged. A missing enum column logs twice: once for the column and once for the empty name.
    /// Enum numbers count only when defined, so "3" gives Stair but "99" falls back to Feeder.
    /// </summary>
    public static TheoryData<string, string, object, string[]> Cases => new()
    {
        { "int", Missing, 0, [CellError("")] },
        { "int", "", 0, [] },
        { "int", "12", 12, [] },
        { "int", "-3", -3, [] },
        { "int", "12.5", 0, [] },
        { "int", "abc", 0, [] },
        { "float", Missing, 0f, [CellError("")] },
        { "float", "", 0f, [] },
        { "float", "1.5", 1.5f, [] },
        { "float", "2", 2f, [] },
        { "float", "1,5x", 0f, [] },
        { "bool", Missing, false, [CellError("")] },
        { "bool", "", false, [] },
        { "bool", "true", true, [] },
        { "bool", "TRUE", true, [] },
        { "bool", " True ", true, [] },
        { "bool", "False", false, [] },
        { "bool", "1", false, [CellError("1")] },
        { "bool", "yes", false, [CellError("yes")] },
        { "string", Missing, "", [CellError("")] },
        { "string", "", "", [] },
        { "string", " Step Stair ", "Step Stair", [] },
        { "enum", Missing, UpgradeType.Feeder, [CellError(""), EnumError("")] },
        { "enum", "", UpgradeType.Feeder, [] },
        { "enum", "Maza", UpgradeType.Maza, [] },
        { "enum", "bed", UpgradeType.Bed, [] },
        { "enum", "3", UpgradeType.Stair, [] },
        { "enum", "Maze", UpgradeType.Feeder, [EnumError("Maze")] },
        { "enum", "99", UpgradeType.Feeder, [EnumError("99")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Readers_fall_back_to_their_defaults_with_the_exact_log(string reader, string cell, object expected, string[] errors)
    {
        Assert.Equal(expected, Read(reader, cell));
        Assert.Equal(errors, Errors);
    }

    [Fact]
    public void Readers_outside_loading_see_no_row()
    {
        var probe = new ReaderProbe();
        // No LoadByLine has run, so even "Id" is missing, and the error carries row number 0.
        Assert.Equal(0, probe.GetInt("Id"));
        Assert.Equal([$"表\"ReaderProbe\"：第0行第Id列数据填写错误: "], Errors);
    }

    [Fact]
    public void Lists_split_a_cell_and_log_pieces_that_do_not_convert()
    {
        var probe = new ReaderProbe();
        probe.LoadByLine(new Dictionary<string, string> { ["L"] = "1;2; 3", ["E"] = "", ["Bad"] = "4;x" }, 9);
        Assert.Equal([1, 2, 3], probe.GetList<int>("L"));
        Assert.Empty(probe.GetList<int>("E"));
        // A bad piece is dropped and the good ones are kept: "4;x" gives only 4, with one error
        // for the whole cell and one for the piece.
        Assert.Equal([4], probe.GetList<int>("Bad"));
        Assert.Contains("表\"ReaderProbe\"：第9行第Bad列数据填写错误: 4;x", Errors);
        Assert.Contains(Errors, e => e.StartsWith("ParseValue type:Int32, value:x, failed: "));
        RefBase.lineValue = null;

        Assert.Equal([UpgradeType.Bed, UpgradeType.Slide], RefBase.SplitToList<UpgradeType>("bed|Slide", '|'));
        Assert.Empty(RefBase.SplitToList<int>("", ';'));
        // Splitting an empty text directly gives an empty list but logs that the source was empty.
        Assert.Contains("原字符串：为空", Errors);
        RefBase.SplitToList<int>("5;z", ';');
        Assert.Contains("字符串转换失败,原字符串为5;z", Errors);
    }

    /// <summary>
    /// Empty or null text gives the type's default, names match in any case, and surrounding spaces
    /// are trimmed. 9000000000 does not fit an int, so it exercises the long branch. A double has
    /// no conversion here and gives null without an error.
    /// </summary>
    public static TheoryData<string?, Type, object?> ParseCases => new()
    {
        { "", typeof(string), "" },
        { null, typeof(int), 0 },
        { "", typeof(float), 0f },
        { "", typeof(UpgradeType), UpgradeType.Feeder },
        { " stair ", typeof(UpgradeType), UpgradeType.Stair },
        { " a b ", typeof(string), "a b" },
        { "0", typeof(float), 0f },
        { "2.25", typeof(float), 2.25f },
        { "42", typeof(int), 42 },
        { "false", typeof(bool), false },
        { "9000000000", typeof(long), 9000000000L },
        { "1", typeof(double), null },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void ParseValue_converts_by_type(string? text, Type type, object? expected)
    {
        Assert.Equal(expected, RefBase.ParseValue(text, type));
        Assert.Empty(Errors);
    }
}
