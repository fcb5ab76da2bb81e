/*
 * Checks how CurrencyMgr stores, saves and announces its two balances. A write to Gold or Diamond
 * changes the property, puts a string into Prefs and posts GoldChange; Init reads the strings back
 * without posting. Every test instance registers a handler in its constructor, and goldChanges
 * counts the posts made in that test.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Tests.Game.Data;

namespace HamsterPark.Tests.Game.Economy;

public class CurrencyMgrTests : DataRuntime
{
    private int goldChanges;

    public CurrencyMgrTests() => Send.RegisterMsg(SendType.GoldChange, _ => goldChanges++);

    [Theory]
    [InlineData(0.00005, 0)]
    [InlineData(0.0001, 0.0001)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1234.5, 1234.5)]
    [InlineData(1e300, 1e300)]
    public void Cash_below_the_floor_is_stored_as_zero_and_saved(double written, double stored)
    {
        // The floor itself is kept: 0.0001 stays, while 0.00005 and −5 become 0 both in memory and
        // in the saved string.
        CurrencyMgr.Instance.Gold = written;
        Assert.Equal(stored, CurrencyMgr.Instance.Gold);
        Assert.Equal(stored, double.Parse(Prefs.GetString("1000_Cash", "missing"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, goldChanges);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0.00005)]
    [InlineData(60)]
    public void Diamonds_are_stored_unchanged(double written)
    {
        // Diamonds have no floor, so −5 survives, and their writes post GoldChange too.
        CurrencyMgr.Instance.Diamond = written;
        Assert.Equal(written, CurrencyMgr.Instance.Diamond);
        Assert.Equal(written, CurrencyMgr.ParseSaved(Prefs.GetString("1000_Diamond", "missing")));
        Assert.Equal(1, goldChanges);
    }

    [Fact]
    public void Every_write_posts_one_GoldChange_even_without_a_change()
    {
        CurrencyMgr.Instance.Gold = 10;
        CurrencyMgr.Instance.Gold = 10;
        CurrencyMgr.Instance.Diamond = 0;
        Assert.Equal(3, goldChanges);
    }

    [Fact]
    public void A_fresh_store_starts_empty_and_Init_posts_nothing()
    {
        CurrencyMgr.Instance.Init();
        Assert.Equal((0d, 0d), (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond));
        Assert.Equal(0, goldChanges);
    }

    [Theory]
    [InlineData("1234.5", 1234.5)]
    [InlineData("0.1", 0.1)]
    [InlineData("1E+21", 1e21)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("-Infinity", 0)]
    [InlineData("1e999", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    public void Saved_balances_that_do_not_read_as_a_finite_number_start_at_zero(string saved, double expected)
    {
        // "1e999" parses to infinity without an error, so rejecting it takes a finite check
        // besides the parse.
        Prefs.SetString("1000_Cash", saved);
        Prefs.SetString("1000_Diamond", saved);
        CurrencyMgr.Instance.Init();
        Assert.Equal(expected, CurrencyMgr.Instance.Gold);
        Assert.Equal(expected, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void Balances_survive_a_restart_exactly()
    {
        CurrencyMgr.Instance.Gold = 0.1 + 0.2;
        CurrencyMgr.Instance.Diamond = 123456789.123;
        // Reset drops the in-memory state but not Prefs, so the values compared below come from
        // the saved strings. 0.1 + 0.2 needs all 17 digits to return equal.
        GameStatics.Reset();
        CurrencyMgr.Instance.Init();
        Assert.Equal(0.1 + 0.2, CurrencyMgr.Instance.Gold);
        Assert.Equal(123456789.123, CurrencyMgr.Instance.Diamond);
    }
}
