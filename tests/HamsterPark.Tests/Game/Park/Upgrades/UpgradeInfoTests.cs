/*
 * Pins down the rules of one upgrade line: price, income, time, stage, stars, saved keys, and the
 * messages and diamonds that a level-up brings. Apart from the pure price formula, the tests boot
 * a game first, because a line reads its row from the loaded tables and its level from the save.
 * Line builds the object under test; the tests then change level or cash and look at the line, the
 * store, the message log or the analytics events.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Park.Upgrades;

public class UpgradeInfoTests
{
    /// <summary>
    /// SetData comes first because the kind and world form the key under which the level is stored.
    /// Setting Level then writes to the running game's save, so a game must be booted before this
    /// is called.
    /// </summary>
    private static UpgradeInfo Line(UpgradeType type, int world, int level)
    {
        var info = new UpgradeInfo();
        info.SetData(type, world);
        info.Level = level;
        return info;
    }

    [Theory]
    [InlineData(1, 110.09999990463257)]
    [InlineData(19, 326.1000108718872)]
    [InlineData(20, 540.0000095367432)]
    [InlineData(25, 662.5)]
    [InlineData(80, 4740.000152587891)]
    [InlineData(100, 6100.0)]
    public void The_price_comes_out_to_the_last_digit(int level, double price)
    {
        // The rows fit base + mul × level × (stage + level / 100), the bracket in single
        // precision. Level 25 is stage 2: 100 + 10 × 25 × 2.25 = 662.5. Level 1 gives 110.0999999
        // and not 110.1 because 1.01 is rounded to a float, so computing in double throughout
        // would break these values.
        Assert.Equal(price, UpgradeInfo.PriceAt(level, 100, 10));
    }

    [Theory]
    // level, stage, stars, time
    [InlineData(0, 0, 0, 10f)]
    [InlineData(1, 1, 0, 9.8f)]
    [InlineData(19, 1, 0, 6.2f)]
    [InlineData(20, 2, 1, 6f)]
    [InlineData(21, 2, 1, 5.95f)]
    [InlineData(40, 3, 2, 5f)]
    [InlineData(60, 4, 3, 4f)]
    [InlineData(61, 4, 3, 3.98f)]
    [InlineData(79, 4, 3, 3.62f)]
    [InlineData(80, 5, 4, 3.6f)]
    [InlineData(100, 5, 5, 3.2f)]
    [InlineData(130, 5, 6, 2.6f)]
    public void Stage_stars_and_time_follow_the_level(int level, int stage, int stars, float time)
    {
        // Time starts at 10 and drops 0.2 a level up to 20, 0.05 up to 60 and 0.02 beyond: level
        // 61 gives 10 - 4 - 2 - 0.02 = 3.98. Stars are level / 20 rounded down and go on past 100,
        // so 130 has 6, while the stage stays at 5 from level 80.
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Feeder, 1, level);
        Assert.Equal(stage, line.ShowLevel());
        Assert.Equal(stars, line.StarCount());
        Assert.Equal(time, line.Time(), 4);
        Assert.Equal(UpgradeInfo.TimeAt(level), line.Time());
    }

    [Fact]
    public void A_line_reads_its_row_and_keeps_its_level_under_the_member_name()
    {
        using var game = TestGame.Boot();
        var maze = Line(UpgradeType.Maza, 1, 0);
        // The literals guard existing saves: a renamed enum member would change the key, and
        // stored levels and piles would no longer be found.
        Assert.Equal("UPGRADE_LEVEL_Maza_1", maze.GetUnlockKey());
        Assert.Equal("MONEY_COUNT_Maza_1", maze.GetMoneyKey());
        // Single also proves that the table holds exactly one row for this kind and world.
        var row = RefUpgrade.cacheMap.Values.Single(r => r.UpgradeType == UpgradeType.Maza && r.WorldID == 1);
        Assert.Equal(row.Name, maze.Name);
        Assert.Equal(row.GoldIncome, maze.GoldIncome);

        // Level 0: free, pays its base income, ten seconds.
        Assert.Equal(0, maze.Price());
        Assert.Equal(maze.GoldIncome, maze.Income());
        Assert.Equal(10f, maze.Time());

        // Never cached: a write to the store is what the line reads next.
        LocalSave.SetInt("UPGRADE_LEVEL_Maza_1", 7);
        Assert.Equal(7, maze.Level);
        // Income is the row's value times the level, except at level 0, which pays the same as
        // level 1.
        Assert.Equal(row.GoldIncome * 7.0, maze.Income());
        Assert.Equal(UpgradeInfo.PriceAt(7, row.GoldBase, row.GoldMul), maze.Price());
    }

    [Fact]
    public void A_line_without_a_row_is_empty_and_free()
    {
        using var game = TestGame.Boot();
        // World 9 has no row for this kind. The level of 30 shows that the zeros come from the
        // missing row and not from level 0.
        var line = Line(UpgradeType.Stair, 9, 30);
        Assert.Equal("", line.Name);
        Assert.Equal(0, line.Price());
        Assert.Equal(0, line.Income());
    }

    [Theory]
    [InlineData(99, 0.0, false)]
    [InlineData(99, 1e30, true)]
    [InlineData(100, 1e30, false)]
    [InlineData(140, 1e30, false)]
    public void CanUpgrade_needs_cash_and_stops_at_100(int level, double cash, bool can)
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Stair, 1, level);
        // With 1e30 the cash is beyond any price here, so a refusal at 100 or 140 can only come
        // from the level limit.
        CurrencyMgr.Instance.Gold = cash;
        Assert.Equal(can, line.CanUpgrade());
    }

    [Fact]
    public void Cash_exactly_the_price_is_enough()
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Slide, 1, 37);
        CurrencyMgr.Instance.Gold = line.Price();
        Assert.True(line.CanUpgrade());
        // One hundredth below the price must fail, which shows that the comparison is made on the
        // exact value and not on a rounded one.
        CurrencyMgr.Instance.Gold = line.Price() - 0.01;
        Assert.False(line.CanUpgrade());
    }

    /// <summary>
    /// Level 1 refreshes the hamster button and the bed. Levels 4, 20, 40 and 100 pay 6 diamonds,
    /// while 2, 41 and 99 pay nothing. The maze adds its two extra messages at 20 and 40, where its
    /// stage changes; at 100 the stage is still 5, so they stay away.
    /// </summary>
    public static TheoryData<UpgradeType, int, SendType[], int> LevelUps => new()
    {
        // kind, level reached, messages in order, diamonds gained
        { UpgradeType.Maza, 1, new[] { SendType.RefreshHamBtn, SendType.RefreshBed }, 0 },
        { UpgradeType.Stair, 1, new[] { SendType.RefreshHamBtn, SendType.RefreshBed }, 0 },
        { UpgradeType.Stair, 2, new SendType[0], 0 },
        { UpgradeType.Feeder, 4, new[] { SendType.GoldChange, SendType.ShowFlyEffect }, 6 },
        { UpgradeType.Maza, 20, new[] { SendType.GoldChange, SendType.ShowFlyEffect, SendType.SpringFly, SendType.RequestMoveToMaze }, 6 },
        { UpgradeType.Maza, 40, new[] { SendType.GoldChange, SendType.ShowFlyEffect, SendType.SpringFly, SendType.RequestMoveToMaze }, 6 },
        { UpgradeType.Stair, 40, new[] { SendType.GoldChange, SendType.ShowFlyEffect }, 6 },
        { UpgradeType.Maza, 41, new SendType[0], 0 },
        { UpgradeType.Maza, 100, new[] { SendType.GoldChange, SendType.ShowFlyEffect }, 6 },
        { UpgradeType.Roller, 99, new SendType[0], 0 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void A_level_up_posts_exactly_its_messages_in_order(UpgradeType type, int reached, SendType[] expected, int diamonds)
    {
        using var game = TestGame.Boot();
        var line = Line(type, 1, reached - 1);
        int fired = 0;
        int levelSeenByHandler = -1;
        // Records the level from inside the handler, which proves that the new level is stored
        // before listeners are told.
        line.OnUpgrade += () => { fired++; levelSeenByHandler = line.Level; };
        double before = CurrencyMgr.Instance.Diamond;
        // Opened after the line has been set up, so the log holds what Upgrade posts and nothing
        // from the preparation.
        using var bus = new BusLog(SendType.GoldChange, SendType.ShowFlyEffect, SendType.SpringFly, SendType.RequestMoveToMaze,
            SendType.RefreshHamBtn, SendType.RefreshBed);

        line.Upgrade();

        Assert.Equal(reached, line.Level);
        Assert.Equal(1, fired);
        Assert.Equal(reached, levelSeenByHandler);
        Assert.Equal(expected, bus.Types.ToArray());
        Assert.Equal(before + diamonds, CurrencyMgr.Instance.Diamond);
        foreach (var (t, args) in bus.Sent)
        {
            if (t == SendType.ShowFlyEffect)
            {
                Assert.IsType<Vector3>(args[0]);
                Assert.Equal(false, args[1]);
                Assert.Equal(5, args[2]);
                Assert.Equal(true, args[3]);
            }
            // The arguments are the world and then the kind; the move request below carries the
            // world alone.
            if (t == SendType.SpringFly) Assert.Equal(new object[] { 1, type }, args);
            if (t == SendType.RequestMoveToMaze) Assert.Equal(new object[] { 1 }, args);
        }
    }

    [Fact]
    public void A_full_line_pays_150_diamonds()
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Bed, 2, 0);
        double before = CurrencyMgr.Instance.Diamond;
        for (int i = 0; i < 100; i++) line.Upgrade();
        Assert.Equal(100, line.Level);
        // 150 is 25 payments of 6, which matches one payment for each four levels up to 100.
        Assert.Equal(before + 150, CurrencyMgr.Instance.Diamond);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void UpgradeMax_sets_59_and_only_fires_the_handler(int from)
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Maza, 1, from);
        int fired = 0;
        line.OnUpgrade += () => fired++;
        double diamonds = CurrencyMgr.Instance.Diamond;
        using var bus = new BusLog(SendType.ShowFlyEffect, SendType.SpringFly, SendType.RequestMoveToMaze, SendType.RefreshHamBtn);
        // This sets the level outright: from 80 it goes down to 59. It skips the rewards and
        // messages of a normal level-up, though the handler still runs once so that a view can
        // redraw.
        line.UpgradeMax();
        Assert.Equal(59, line.Level);
        Assert.Equal(1, fired);
        Assert.Empty(bus.Sent);
        Assert.Equal(diamonds, CurrencyMgr.Instance.Diamond);
    }

    [Theory]
    [InlineData(31, 30)]
    [InlineData(30, 30)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    public void SetMoneyCount_caps_at_30(int count, int stored)
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Stair, 1, 1);
        line.SetMoneyCount(count);
        Assert.Equal(stored, LocalSave.GetInt("MONEY_COUNT_Stair_1", -1));
        // The cap belongs to SetMoneyCount. Assigning the property stores the number as given, so
        // code that needs the limit has to use the method.
        line.MoneyCount = 45;
        Assert.Equal(45, line.MoneyCount);
    }

    [Fact]
    public void Every_star_is_reported_once_with_world_kind_and_stars()
    {
        using var game = TestGame.Boot();
        var line = Line(UpgradeType.Slide, 2, 0);
        // The event list may already hold entries from start-up, so those before this point are
        // skipped.
        int before = Analytics.Events.Count;
        for (int i = 0; i < 100; i++) line.Upgrade();
        var stars = Analytics.Events.Skip(before).Where(e => e.Name == "AddStar").ToList();
        Assert.Equal(5, stars.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("2", stars[i]["WorldID"]);
            // The kind is reported by number, 3 for Slide, and not by name; reordering the enum
            // would change what is sent.
            Assert.Equal("3", stars[i]["UpgradeType"]);
            // Stars come at levels 20, 40, 60, 80 and 100, so the five events carry 1 to 5 in that
            // order.
            Assert.Equal((i + 1).ToString(), stars[i]["Star"]);
        }
    }
}
