/*
 * Checks two steps that turn tab-separated text into game data. LoadTableByText maps each row's
 * first cell to its field/value pairs in an ordered dictionary, and LoadByTable turns those pairs
 * into typed row objects held in a second ordered map. The parser tests stop after the first step,
 * while the loader tests run both, with RefProbe as a row type that can throw. Errors and Logs
 * collect messages during a test, and many are compared word for word, so changing a log text
 * breaks these tests.
 */
using HamsterPark.Game.Data;

namespace HamsterPark.Tests.Game.Data;

public class TableParserTests : DataRuntime
{
    private static OrderedDictionary<string, Dictionary<string, string>> Parse(string text, int fieldLine = 2, int contentLine = 3) =>
        D2TableMgr.LoadTableByText("t", text, fieldLine, contentLine);

    /// <summary>Rows as "key: field=value; field=value" in table order.</summary>
    private static string[] Dump(OrderedDictionary<string, Dictionary<string, string>> table) =>
        table.Select(kv => kv.Key + ": " + string.Join("; ", kv.Value.Select(c => c.Key + "=" + c.Value))).ToArray();

    /// <summary>
    /// Each case is a label, the text and the expected Dump lines. A lone "7" under several fields
    /// is rejected, but "7\t" is a row, because the TAB shows a second cell. The dictionary key
    /// keeps its blanks while the cell value is trimmed, so " 1 " gives key " 1 " with A=1.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "LF only", "title\nA\tB\n1\tx\n2\ty\n", ["1: A=1; B=x", "2: A=2; B=y"] },
        { "CR LF gives the same values", "title\r\nA\tB\r\n1\tx\r\n2\ty\r\n", ["1: A=1; B=x", "2: A=2; B=y"] },
        { "no LF at the end", "title\nA\tB\n1\tx", ["1: A=1; B=x"] },
        { "two LFs before the field line do not move it", "title\n\n\nA\tB\n1\tx\n", ["1: A=1; B=x"] },
        { "empty lines between rows are dropped", "title\nA\tB\n1\tx\n\n\n2\ty\n", ["1: A=1; B=x", "2: A=2; B=y"] },
        { "field names are trimmed", "title\n A \t B\r\n1\tx\n", ["1: A=1; B=x"] },
        { "cells are trimmed", "title\nA\tB\n1\t  x  \n", ["1: A=1; B=x"] },
        { "missing cells read as empty", "title\nA\tB\tC\n7\tx\n", ["7: A=7; B=x; C="] },
        { "a key and one TAB is a row", "title\nA\tB\tC\tD\n7\t\n", ["7: A=7; B=; C=; D="] },
        { "cells beyond the last field are ignored", "title\nA\tB\n1\tx\textra\tmore\n", ["1: A=1; B=x"] },
        { "a repeated field name takes the later column", "title\nA\tB\tB\n1\tx\ty\n", ["1: A=1; B=y"] },
        { "a one-column table takes single cells", "title\nA\n5\n6\n", ["5: A=5", "6: A=6"] },
        { "the key is the untrimmed first cell", "title\nA\tB\n 1 \tx\n", [" 1 : A=1; B=x"] },
        { "a repeated first cell keeps the later row in the first place", "title\nA\tB\n1\tx\n2\ty\n1\tz\n", ["1: A=1; B=z", "2: A=2; B=y"] },
        { "blank lines are skipped", "title\nA\tB\n1\tx\n   \n\t\n\r\n2\ty\n", ["1: A=1; B=x", "2: A=2; B=y"] },
        { "empty text", "", [] },
        { "header only", "title\nA\tB\n", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_rows_by_the_table_rules(string name, string text, string[] expected)
    {
        // The message is built even when the rows match, so each text is parsed twice; the label
        // and the actual rows then identify a failing case.
        Assert.True(Dump(Parse(text)).SequenceEqual(expected), name + ": " + string.Join(" | ", Dump(Parse(text))));
    }

    [Theory]
    [InlineData("title\nA\tB\tC\tD\n7\n8\tx\n", "这是一个空行,表:t , 行:3", new[] { "8" })]
    // a line of blanks still takes its number, so the lone cell is on line 5
    [InlineData("title\nA\tB\n1\tx\n  \n7\n", "这是一个空行,表:t , 行:5", new[] { "1" })]
    // a line holding one blank before the field line moves the field line: the header becomes content
    [InlineData("title\n \nA\tB\n1\tx\n", "ParseTable fieldCnt null(fieldLine: 2), name: t", new string[0])]
    [InlineData("title\nA\tB\n1\tx\n1\ty\n", "ParseTable repeated first cell \"1\", name:t, line:4; the later row is kept", new[] { "1" })]
    public void Logs_rejected_and_repeated_lines(string text, string expectedError, string[] keys)
    {
        var table = Parse(text);
        Assert.Equal(keys, table.Keys.ToArray());
        // Comparing the whole list also proves that a bad line is logged once and that nothing
        // else is reported.
        Assert.Equal([expectedError], Errors);
    }

    [Fact]
    public void Lines_before_the_content_line_other_than_the_field_line_are_ignored()
    {
        var table = Parse("title\nA\tB\nnot data\tskip\n1\tx\n", 2, 4);
        Assert.Equal(["1"], table.Keys.ToArray());
    }

    [Fact]
    public void An_absent_resource_gives_an_empty_table()
    {
        Assert.Empty(D2TableMgr.LoadTable(null, 2, 3));
        var t = D2TableMgr.LoadTable(new TextResource { Name = "x", Text = "title\nA\tB\n1\tx\n" }, 2, 3);
        Assert.Equal(["1"], t.Keys.ToArray());
    }
}

/// <summary>A row type that fails on demand, to watch the loader's row guard and position numbers.</summary>
public class RefProbe : RefBase
{
    public int Id;
    public string Name = "";
    public override string GetFirstKeyName() => "Id";
    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // GetInt and GetString take only a field name, so the base call has to receive the row
        // before they run.
        base.LoadByLine(_value, _line);
        Id = GetInt("Id");
        Name = GetString("Name");
        if (Name == "boom") throw new InvalidOperationException("probe row refused");
    }
}

public class TableLoaderTests : DataRuntime
{
    private OrderedDictionary<int, RefProbe> Load(string text)
    {
        var map = new OrderedDictionary<int, RefProbe>();
        // LoadByTable must return true even when a row was refused; a bad row does not fail the
        // whole table.
        Assert.True(D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("probe", text, 2, 3)));
        return map;
    }

    [Fact]
    public void A_failing_row_is_logged_with_its_position_and_the_others_load()
    {
        // The three parsed rows get positions 3, 4 and 5. Row "boom" is at 4, which the error text
        // names, and the survivors keep 3 and 5 without closing the gap.
        var map = Load("title\nId\tName\n1\ta\n\n   \n2\tboom\n3\tc\n");
        Assert.Equal([1, 3], map.Keys.ToArray());
        // positions count parsed rows from 3, not file lines: the blank line does not count
        Assert.Equal([3, 5], map.Values.Select(r => r.line).ToArray());
        Assert.Contains(Errors, e => e.Contains("probe row refused"));
        Assert.Contains("probe表第4行解析错误 字段填写错误或是枚举不存在或是存在空行", Errors);
        Assert.Contains("LoadTable:<probe> end !!! cnt:2", Logs.Messages);
        // The shared row reference has to be cleared after loading, even though one row threw on
        // the way.
        Assert.Null(RefBase.lineValue);
    }

    [Fact]
    public void Keys_that_are_not_integers_read_as_zero_and_a_later_equal_key_replaces_the_row()
    {
        // "x" reads as 0, while "01" and "1" both read as 1. The parser keeps those two as
        // different text keys, so they only collide here, and the later row wins in the earlier
        // one's place.
        var map = Load("title\nId\tName\nx\tfirst\n01\tone\n1\tagain\n");
        Assert.Equal([0, 1], map.Keys.ToArray());
        Assert.Equal("again", map[1].Name);
        Assert.Equal("first", map[0].Name);
    }

    [Fact]
    public void A_missing_key_column_gives_key_zero()
    {
        // The map key comes from the Id column, not from the first cell: "only" is the parser's
        // key, yet the typed row lands under 0.
        var map = Load("title\nName\tOther\nonly\tx\n");
        Assert.Equal([0], map.Keys.ToArray());
    }

    [Fact]
    public void Text_keys_load_the_language_rows_in_file_order()
    {
        var table = D2TableMgr.LoadTableByText("language", "title\nKey\tFR\nPlay\tJouer\nBack\tRetour\n", 2, 3);
        D2TableMgr.LoadByTable(RefLanguage.cacheMap, table);
        Assert.Equal(["Play", "Back"], RefLanguage.cacheMap.Keys.ToArray());
        Assert.Equal("Jouer", RefLanguage.cacheMap["Play"].FR);
        Assert.Contains("LoadTable:<language> end !!! cnt:2", Logs.Messages);
    }
}
