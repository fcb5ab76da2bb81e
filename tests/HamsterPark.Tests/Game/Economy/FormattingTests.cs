/*
 * Checks the display text that ToolMgr makes from amounts, durations and counts, and the timers
 * that write such text into a Text component. The constructor loads the units K, M, B and T before
 * every case, and the expected suffixes depend on those rows. The formatting tests compare strings
 * directly, whereas the timer tests start a timer and move game time on with rt.RunFor. Some
 * checks compare the string object itself, to show that unchanged output is left alone.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Tests.Game.Data;

namespace HamsterPark.Tests.Game.Economy;

public class FormattingTests : DataRuntime
{
    private static ToolMgr Tool => ToolMgr.Instance;

    public FormattingTests() => LoadUnits("K", "M", "B", "T");

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "1000")]
    [InlineData(999.6, "1000")]
    [InlineData(1000, "1K")]
    [InlineData(1005, "1K")]
    [InlineData(1010, "1.01K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1239, "1.23K")]
    [InlineData(1150, "1.15K")]      // 1.15 × 100 is a hair below 115 in binary; it must not show 1.14K
    [InlineData(4350, "4.35K")]
    [InlineData(15500, "15.50K")]
    [InlineData(120000, "120K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1000000, "1M")]
    [InlineData(2000000, "2M")]
    [InlineData(4000000, "4M")]
    [InlineData(5e9, "5B")]
    [InlineData(123456789012, "123.45B")]
    [InlineData(1e12, "1")]           // magnitude 4 needs the fifth row: the last row (T) is never shown
    [InlineData(-250, "-250")]
    [InlineData(-0.4, "0")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void ACNum_with_the_games_arguments(double amount, string expected)
    {
        // Below 1000 the amount is rounded to a whole number; from there on it is scaled and cut,
        // not rounded, to two decimals. 1239 becomes 1.239 and shows 1.23K, and 1005 becomes 1.00,
        // whose zero decimals are dropped. The unit is chosen before rounding, so 999.5 shows 1000
        // and not 1K.
        Assert.Equal(expected, Tool.ACNum(amount, 0, false, 3));
    }

    [Theory]
    [InlineData(0.5, 0, true, 3, "0.5")]
    [InlineData(0.5, 0, false, 3, "1")]
    [InlineData(2.5, 0, false, 3, "3")]
    [InlineData(0.25, 0, true, 3, "0.3")]
    [InlineData(123456, 4, false, 3, "123.K")]
    [InlineData(123500, 5, false, 3, "123.5K")]   // the spin wheel's labels
    [InlineData(2000, 5, false, 3, "2K")]
    [InlineData(9999, 0, false, 4, "9999")]
    [InlineData(12345, 0, false, 4, "12.34K")]
    [InlineData(12345678, 0, false, 4, "12.34M")]
    public void ACNum_cut_decimals_and_threshold(double amount, int bit, bool getFloat, int unitCount, string expected)
    {
        // A non-zero bit limits the characters before the unit: 123.45 cut to 4 leaves "123.", and
        // 123.50 cut to 5 leaves "123.5". A unitCount of 4 moves the threshold to 10000, so 9999
        // stays plain. getFloat keeps one decimal for small amounts, with halves rounded up: 0.25
        // gives 0.3.
        Assert.Equal(expected, Tool.ACNum(amount, bit, getFloat, unitCount));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(3, "B")]
    [InlineData(4, "")]
    [InlineData(-1, "")]
    public void GetUnit_takes_row_n_minus_1_below_the_row_count(int magnitude, string expected)
    {
        // Magnitudes 0 and −1 have no row before them and must give an empty unit, not an index
        // error.
        Assert.Equal(expected, Tool.GetUnit(magnitude));
    }

    [Fact]
    public void Without_a_units_table_amounts_show_without_units()
    {
        // After this call K is still found, so the first result keeps its unit. Only clearing
        // cacheMap removes it, and the amount is scaled all the same: 1234 shows as 1.23.
        LoadUnits([]);
        Assert.Equal("1.23K", Tool.ACNum(1234));
        HamsterPark.Game.Data.RefUnits.cacheMap.Clear();
        Assert.Equal("1.23", Tool.ACNum(1234));
    }

    [Theory]
    [InlineData(0f, false, "--:--")]
    [InlineData(0f, true, "00:00")]
    [InlineData(0.5f, false, "00:00")]
    [InlineData(59.9f, true, "00:59")]
    [InlineData(61f, false, "01:01")]
    [InlineData(299.99f, true, "04:59")]
    [InlineData(599.9f, true, "09:59")]
    [InlineData(600f, true, "10:00")]
    [InlineData(3599f, true, "59:59")]
    [InlineData(6000f, true, "100:00")]
    [InlineData(-5f, true, "00:00")]            // a negative duration shows as zero, not "00:0-5"
    [InlineData(-5f, false, "--:--")]
    [InlineData(float.NaN, true, "00:00")]
    public void GetTimeDesc_minutes_and_seconds(float seconds, bool containZero, string expected)
    {
        // Seconds are cut, not rounded, so 59.9 shows 00:59. The dashes depend on the uncut value:
        // 0.5 shows 00:00 even with containZero false. Minutes do not roll over into hours, so
        // 6000 seconds show 100:00.
        Assert.Equal(expected, Tool.GetTimeDesc(seconds, containZero));
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    [InlineData(-5, "00")]                      // not "0-5"
    public void CountChange_pads_to_two_digits(int count, string expected)
    {
        Assert.Equal(expected, Tool.CountChange(count));
    }

    [Theory]
    [InlineData(-324)]
    [InlineData(-400)]
    [InlineData(int.MinValue)]
    public async Task ACNum_returns_for_a_unit_count_whose_threshold_is_zero(int unitCount)
    {
        // Ten to the power −324 is too small for a double and becomes zero, a threshold no
        // positive amount can fall below. The call runs on a worker thread with a five-second
        // limit, so an endless loop fails the test instead of hanging the run.
        var tool = Tool;
        var text = await Task.Run(() => tool.ACNum(1234, 0, false, unitCount)).WaitAsync(TimeSpan.FromSeconds(5));   // never returned before
        Assert.Equal("0", text);
        Assert.Equal("1000", Tool.ACNum(999.5));    // the display rules stay
    }

    private static Text NewText() => new SceneObject("t", ui: true).AddComponent<Text>();

    [Fact]
    public void Timer_Text_counts_down_and_calls_back_once_at_the_end()
    {
        var txt = NewText();
        int done = 0;
        // The shown value runs from 300 to 0 within 2 seconds of game time. After 0.95 seconds it
        // is 300 − 142.5 = 157.5, cut to 02:37.
        Tool.Timer_Text(300, 0, 2, txt, () => done++);
        rt.RunFor(0.95f);
        Assert.Equal("02:37", txt.Value);
        Assert.Equal(0, done);
        rt.RunFor(1.1f);
        Assert.Equal(("00:00", 1), (txt.Value, done));
        rt.RunFor(1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1234d, 3, "")]
    [InlineData(1239d, 3, "+")]
    [InlineData(-0.4, 3, "")]
    [InlineData(double.NaN, 3, "+")]
    [InlineData(1e308, 400, "")]                // a 309-digit text: longer than the usual room
    [InlineData(5e9, 3, "+")]
    public void ShowACNum_shows_ACNum_and_keeps_an_unchanged_text(double amount, int unitCount, string prefix)
    {
        var txt = NewText();
        Tool.ShowACNum(txt, amount, 0, false, unitCount, prefix);
        var shown = txt.Value;
        Assert.Equal(prefix + Tool.ACNum(amount, 0, false, unitCount), shown);
        Tool.ShowACNum(txt, amount, 0, false, unitCount, prefix);
        // Showing the same amount again must leave the very same string object in place; an equal
        // new string would fail here.
        Assert.Same(shown, txt.Value);
        Tool.ShowACNum(txt, 7, 0, false, 3, prefix);
        Assert.Equal(prefix + "7", txt.Value);
    }

    [Fact]
    public void Timer_Text_writes_again_over_a_text_changed_by_someone_else()
    {
        var txt = NewText();
        // Here one shown second takes one real second, so 0.1 and 0.2 seconds both give 04:59 and
        // the string must not be replaced. The timer has to compare with the component's current
        // text, not with what it last wrote, or the "x" would stay until the next second.
        Tool.Timer_Text(300, 0, 300, txt, null);
        rt.RunFor(0.1f);
        var shown = txt.Value;
        Assert.Equal("04:59", shown);
        rt.RunFor(0.1f);
        Assert.Same(shown, txt.Value);
        txt.Value = "x";
        rt.RunFor(0.05f);
        Assert.Equal("04:59", txt.Value);
        rt.RunFor(1f);
        Assert.Equal("04:58", txt.Value);
    }

    [Fact]
    public void Timer_Count_shows_amounts_on_the_way_and_the_target_at_the_end()
    {
        var txt = NewText();
        bool done = false;
        Tool.Timer_Count(0, 2_000_000, 1, txt, () => done = true);
        // Halfway through, only the shape of the text is checked, as the exact amount depends on
        // the frame steps.
        rt.RunFor(0.5f);
        Assert.Matches(@"^\d+(\.\d\d)?[KM]$", txt.Value);
        Assert.NotEqual("2M", txt.Value);
        rt.RunFor(0.6f);
        Assert.Equal("2M", txt.Value);
        Assert.True(done);
        // A missing text and a missing callback must both be tolerated until the timer has run
        // out.
        Tool.Timer_Count(5, 10, 0.2f, null, null);
        rt.RunFor(0.5f);
    }
}
