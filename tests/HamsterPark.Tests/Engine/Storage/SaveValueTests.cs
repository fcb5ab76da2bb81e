/*
 * Writes rows straight into the prefs table, including ones whose SQLite type does not match their
 * kind, and checks what the game's readers make of them. Rows creates the table and fills it
 * before a SqlitePreferenceStore or a whole game is opened on the same file. The theories then
 * compare the typed getters, the start-up balances and the two text parsers with expected values.
 * One further test sends a 64-bit number through the store itself.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

/// <summary>Values an edited, older or damaged save may hold are read as their value or as a safe default.</summary>
public class SaveValueTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string DbPath => dir.File("HamsterPark.db");
    public void Dispose() => dir.Dispose();

    private void Rows(params (string Key, long Kind, object? Value)[] rows)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the store opens it or the folder is deleted.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The value column has no declared type, so SQLite keeps what it is given: 500 stays an
        // integer and "500" stays text. A typed column could convert them and spoil the cases.
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
        cmd.ExecuteNonQuery();
        foreach (var (key, kind, value) in rows)
        {
            using var ins = c.CreateCommand();
            ins.CommandText = "INSERT INTO prefs VALUES ($k, $kind, $v);";
            ins.Parameters.AddWithValue("$k", key);
            ins.Parameters.AddWithValue("$kind", kind);
            // A parameter needs DBNull to store an SQL NULL; a plain null counts as a value that
            // was not set.
            ins.Parameters.AddWithValue("$v", value ?? DBNull.Value);
            ins.ExecuteNonQuery();
        }
    }

    public static TheoryData<long, object, string, string> StoredAs => new()
    {
        // slot kind (1 int, 2 float, 3 text), the SQLite value, how it is read, what it reads as
        { 3, 500L, "text", "500" },
        { 3, 2.5, "text", "2.5" },
        { 3, "500", "text", "500" },
        { 1, 7.0, "int", "7" },
        { 1, "7", "int", "7" },
        { 1, 5_000_000_000L, "long", "5000000000" },
        { 1, 5_000_000_000L, "int", "0" },          // too wide for an int: the default, the long reader has it
        { 2, 3L, "float", "3" },
        { 2, "0.25", "float", "0.25" },
        { 2, "1,5", "float", "0" },                 // not a number in the invariant culture
        { 1, "seven", "int", "0" },
    };

    [Theory]
    [MemberData(nameof(StoredAs))]
    public void A_number_is_read_as_its_value_whatever_SQLite_type_holds_it(long kind, object stored, string readAs, string expected)
    {
        Rows(("K", kind, stored));
        using var s = new SqlitePreferenceStore(DbPath);
        // Results are formatted in the invariant culture, so 2.5 does not become "2,5" on a
        // machine with other settings.
        string actual = readAs switch
        {
            "text" => s.GetString("K", "default"),
            "int" => s.GetInt("K").ToString(System.Globalization.CultureInfo.InvariantCulture),
            "long" => s.GetLong("K").ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => s.GetFloat("K").ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_64_bit_counter_survives_reopening()
    {
        // The cast comes before the addition, which would otherwise overflow int. The stored
        // number is 2147483657, and disposing the store commits it without an EndOfStep.
        using (var s = new SqlitePreferenceStore(DbPath)) s.SetLong("FRAMES", (long)int.MaxValue + 10);
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal((long)int.MaxValue + 10, again.GetLong("FRAMES"));
        Assert.Equal((long)int.MaxValue + 10, (long)RawStore.Read(DbPath)["FRAMES"].Value);
    }

    /// <summary>
    /// One bad amount of the two is enough for the warning: "-50" with "12" gives 0 and 12 and
    /// warns. "1e400" lies beyond the range of a double.
    /// </summary>
    public static TheoryData<object, object, double, double, bool> Balances => new()
    {
        // cash as saved, diamonds as saved, cash and diamonds read at start-up, a warning
        { 500L, "7", 500, 7, false },                  // an integer in the text slot of an edited save
        { "-50", "12", 0, 12, true },
        { "1e400", "NaN", 0, 0, true },
        { "1,2,3", "Infinity", 0, 0, true },
        { "250.5", "-1", 250.5, 0, true },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void Cash_and_diamonds_that_cannot_be_a_balance_read_as_zero_with_a_warning(object cash, object diamonds, double expectedCash, double expectedDiamonds, bool warned)
    {
        // The rows must be in place before Boot, because the balances are read at start-up. Both
        // go into the text slot, kind 3, whatever type the value has.
        Rows((SaveKeys.Cash, 3, cash), (SaveKeys.Diamond, 3, diamonds));
        using var game = TestGame.Boot(folder: dir.Path);
        Assert.Equal(expectedCash, CurrencyMgr.Instance.Gold);
        Assert.Equal(expectedDiamonds, CurrencyMgr.Instance.Diamond);
        // Compared in both directions, so a valid pair that causes the warning fails as well.
        Assert.Equal(warned, game.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("is not a valid amount")));
    }

    [Theory]
    [InlineData("1,2,3", 0)]
    [InlineData("1.5", 1.5)]
    [InlineData("1e3", 1000)]
    public void Saved_doubles_are_read_in_the_invariant_culture_only(string text, double expected)
    {
        // Both parsers must agree. "1,2,3" has to give 0, not the 123 that a parser accepting
        // group separators would return.
        Assert.Equal(expected, LocalSave.ParseDouble(text));
        Assert.Equal(expected, CurrencyMgr.ParseSaved(text));
    }
}
