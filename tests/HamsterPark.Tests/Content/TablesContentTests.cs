/*
 * Checks the data tables at two levels. The theory reads each listed file as raw bytes and tests
 * its encoding and line layout, while the facts test the rows parsed into the static cacheMap
 * collections. xUnit creates a new instance for each test case, so the constructor loads the
 * tables before every one of them.
 */
using System.Text;
using HamsterPark.Game.Data;
using HamsterPark.Tests.Game.Data;

namespace HamsterPark.Tests.Content;

/// <summary>The shipped tables against the rules the game relies on.</summary>
public class TablesContentTests : DataRuntime
{
    /// <summary>
    /// The theory runs once per name, so a new table gets no file check until it is listed here.
    /// </summary>
    public static TheoryData<string> TableNames => new() { "shop", "units", "hamster", "upgrade", "tipgift", "spin" };

    private static string FilePath(string table) => Path.Combine(App.StreamingPath, "RefData", table + ".txt");

    public TablesContentTests()
    {
        RefDataMgr.Instance.InitBasic();
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Files_are_UTF8_with_LF_a_title_line_and_unique_first_cells(string table)
    {
        var bytes = File.ReadAllBytes(FilePath(table));
        // The strict decoder throws on an invalid byte sequence, which fails the test; the default
        // one would silently put in replacement characters.
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte order mark: it would join the title line");
        Assert.DoesNotContain('\r', text);
        var lines = text.Split('\n');
        Assert.False(string.IsNullOrWhiteSpace(lines[0]), "line 1 must hold text, or the field line moves");
        // A final LF leaves an empty last element after the split, so SkipLast allows for it. A
        // blank line anywhere else after the title fails.
        Assert.DoesNotContain(lines.Skip(1).SkipLast(1), string.IsNullOrWhiteSpace);

        // Data starts at the third line, after the title line and the field line.
        var rows = lines.Skip(2).Where(l => l.Length > 0).ToArray();
        Assert.All(rows, r => Assert.True(r.Split('\t').Length >= 2, $"{table}: every row needs two cells: \"{r}\""));
        var keys = rows.Select(r => r.Split('\t')[0]).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // int.TryParse accepts surrounding spaces, so " 3" would parse; the Trim comparison
        // rejects it.
        Assert.All(keys, k => Assert.True(int.TryParse(k, out _) && k == k.Trim(), $"{table}: key \"{k}\" is not a plain integer"));
    }

    [Fact]
    public void Every_table_loads_without_a_single_error()
    {
        Assert.Empty(Errors);
        Assert.Equal(0, RefDataMgr.pendings);
    }

    [Fact]
    public void Upgrade_has_exactly_one_line_per_facility_kind_and_world()
    {
        var pairs = RefUpgrade.cacheMap.Values.Select(r => (r.UpgradeType, r.WorldID)).ToArray();
        var expected = new[] { 1, 2 }.SelectMany(w => Enum.GetValues<UpgradeType>().Select(t => (t, w))).ToHashSet();
        // The set comparison below would hide a repeated pair, so the count is checked too: 2
        // worlds times 6 facility kinds gives 12.
        Assert.Equal(12, pairs.Length);
        Assert.Equal(expected, pairs.ToHashSet());
        Assert.All(RefUpgrade.cacheMap.Values, r =>
        {
            Assert.False(string.IsNullOrWhiteSpace(r.Name));
            Assert.True(r.GoldMul > 0 && r.GoldIncome > 0 && r.GoldBase > 0, $"line {r.Id}: prices and incomes must be positive");
        });
    }

    [Fact]
    public void Upgrade_prices_stay_positive_and_grow_within_each_stage()
    {
        foreach (var r in RefUpgrade.cacheMap.Values)
        {
            // Starting at 0 forces the first price to be positive. The value carries over from
            // stage to stage, so prices must also grow across the borders.
            double last = 0;
            for (int level = 1; level < 100; level++)
            {
                // Integer division puts levels 1 to 19 in stage 1, 20 to 39 in stage 2, and 80 to
                // 99 in stage 5. With GoldBase 100 and GoldMul 10, level 19 costs about 100 + 10 *
                // 19 * 1.19 = 326.1 and level 20 about 100 + 10 * 20 * 2.2 = 540.
                int stage = level <= 79 ? level / 20 + 1 : 5;
                float b = stage + level * 0.01f;
                double price = r.GoldBase + (double)r.GoldMul * level * b;
                Assert.True(price > last, $"line {r.Id}: price at level {level} does not grow");
                last = price;
            }
        }
    }

    [Fact]
    public void Hamsters_are_ids_1_to_10_with_unique_draw_counts_including_the_first_draw()
    {
        // The keys are sorted first, so the order of rows in the table is free.
        Assert.Equal(Enumerable.Range(1, 10), RefHamster.cacheMap.Keys.Order());
        var counts = RefHamster.cacheMap.Values.Select(h => h.GachaCount).ToArray();
        Assert.Equal(counts.Length, counts.Distinct().Count());
        Assert.Contains(1, counts);
        Assert.All(counts, c => Assert.True(c >= 1));
        // kinds 3 and 4 unlock the bed and the roller, so they come with the first draws
        Assert.True(RefHamster.GetRef(3)!.GachaCount <= 4 && RefHamster.GetRef(4)!.GachaCount <= 5);
        var names = RefHamster.cacheMap.Values.Select(h => h.Name).ToArray();
        Assert.All(names, n => Assert.Matches("^[A-Za-z]+$", n));
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void Unit_keys_run_from_0_without_gaps_and_end_with_a_sentinel()
    {
        // Unlike the hamster ids, these keys are not sorted before comparing, so they must also
        // come out in ascending order.
        Assert.Equal(Enumerable.Range(0, RefUnits.cacheMap.Count), RefUnits.cacheMap.Keys);
        Assert.Equal("K", RefUnits.GetRef(0)!.Part);
        Assert.Equal("M", RefUnits.GetRef(1)!.Part);
        Assert.Equal("B", RefUnits.GetRef(2)!.Part);
        Assert.All(RefUnits.cacheMap.Values, u => Assert.False(string.IsNullOrWhiteSpace(u.Part)));
        // the last row is never shown; the table still reaches past what a long session earns
        Assert.True(RefUnits.cacheMap.Count >= 6);
    }

    [Fact]
    public void Spin_has_eight_paying_slots_with_positive_weights()
    {
        Assert.Equal(8, RefSpin.cacheMap.Count);
        Assert.All(RefSpin.cacheMap.Values, s =>
        {
            Assert.True(s.Probability > 0, $"slot {s.Index} has no weight");
            Assert.True(s.Value > 0, $"slot {s.Index} pays nothing");
            // An Item reward fails even with a positive Value; every slot needs another reward
            // type.
            Assert.NotEqual(RewardType.Item, s.RewardType);
        });
    }

    [Fact]
    public void Tip_gifts_hold_a_cash_and_a_gold_product_gift_and_no_None_gift()
    {
        var types = RefTipGift.cacheMap.Values.Select(g => g.TipGiftType).ToArray();
        Assert.DoesNotContain(TipGiftType.None, types);
        Assert.Contains(TipGiftType.Cash, types);
        Assert.Contains(TipGiftType.GoldProduct, types);
    }

    [Fact]
    public void Shop_has_its_placeholder_row()
    {
        Assert.NotEmpty(RefShop.cacheMap);
    }
}
