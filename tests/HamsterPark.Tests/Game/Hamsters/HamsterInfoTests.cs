/*
 * Checks the record of one kind: its card need, its income, its save keys, levelling up and what a
 * draw does to it. Kind binds a new record to a world and index in a booted game, and the record's
 * properties then read and write the save of that pair, so two records of the same kind share one
 * state.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hamsters;

public class HamsterInfoTests
{
    /// <summary>
    /// Level and cards of 0 are not written, so the record keeps what the save holds.
    /// </summary>
    private static HamsterInfo Kind(int world, int index, int level = 0, int cards = 0)
    {
        var info = new HamsterInfo();
        info.SetData(index, world);
        if (level > 0) info.Level = level;
        if (cards > 0) info.Card = cards;
        return info;
    }

    /// <summary>
    /// Income is 50 times the sum of 1 to level, times 100 in world 2: level 4 gives 50 * 10 = 500,
    /// or 50000. The need grows by 10 a level from 10 and stops at 50, reached at level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 0)]
    [InlineData(1, 1, 20, 50)]
    [InlineData(1, 2, 30, 150)]
    [InlineData(1, 3, 40, 300)]
    [InlineData(1, 4, 50, 500)]
    [InlineData(1, 6, 50, 1050)]
    [InlineData(2, 1, 20, 5000)]
    [InlineData(2, 4, 50, 50000)]
    [InlineData(2, 5, 50, 75000)]
    [InlineData(1, 120, 50, 363000)]
    public void Income_and_cards_needed_follow_the_level_and_world(int world, int level, int levelCount, double income)
    {
        using var game = TestGame.Boot();
        var info = Kind(world, 3, level);
        Assert.Equal(levelCount, info.LevelCount());
        Assert.Equal(income, info.Income());
        Assert.Equal(world == 1 ? 1f : 100f, info.Mul);
    }

    [Fact]
    public void Keys_put_the_world_first_and_every_record_of_a_kind_reads_the_same_save()
    {
        using var game = TestGame.Boot();
        var a = Kind(2, 10);
        Assert.Equal(("HAM_UNLOCK_2_10", "HAM_LEVEL_2_10", "CARD_COUNT_2_10", "CARD_GAIN_2_10"),
            (a.GetUnlockKey(), a.GetLevelKey(), a.GetCardKey(), a.GetGainKey()));
        var b = Kind(2, 10);
        a.Level = 3;
        a.Card = 7;
        Assert.Equal((3, 7), (b.Level, b.Card));
        Assert.Equal(3, game.Host.Store.GetInt("HAM_LEVEL_2_10"));
        Assert.Equal(HamsterPark.Game.Content.Park.HamsterBuilder.KindNames[9], a.Name);

        // A record pointed at another kind (its ids are settable) reads and writes that kind's save from then on.
        a.Index = 4;
        Assert.Equal(("HAM_LEVEL_2_4", 0), (a.GetLevelKey(), a.Level));
        a.WorldID = 1;
        a.Card = 5;
        Assert.Equal(("CARD_COUNT_1_4", 5, 7), (a.GetCardKey(), game.Host.Store.GetInt("CARD_COUNT_1_4"), b.Card));
    }

    [Fact]
    public void Upgrade_spends_the_old_levels_cards_and_posts_one_refresh()
    {
        using var game = TestGame.Boot();
        int refreshes = 0;
        Send.RegisterMsg(SendType.RefreshHamsterWin, _ => refreshes++);
        var info = Kind(1, 2, level: 2, cards: 35);
        Assert.True(info.CanUpgrade());
        info.Upgrade();
        // Level 2 needs 30 cards, so 35 - 30 leaves 5; the need of the new level 3 is 40, which is
        // why a second upgrade is refused.
        Assert.Equal((3, 5, 1), (info.Level, info.Card, refreshes));
        Assert.False(info.CanUpgrade());
    }

    [Fact]
    public void A_first_draw_owns_the_kind_and_announces_it_and_a_repeat_gives_ten_cards()
    {
        using var game = TestGame.Boot();
        var order = new List<string>();
        Send.RegisterMsg(SendType.AddHamster, o => order.Add("add " + ((HamsterInfo)o[0]).Index));
        Send.RegisterMsg(SendType.RefreshHamsterWin, _ => order.Add("refresh"));
        var info = Kind(1, 4);
        info.Gacha();
        Assert.Equal((true, 1, 0, 0), (info.Unlock, info.Level, info.Card, info.GainCard));
        // Listeners hear of the new hamster before the refresh, so the order of the two messages
        // is checked, not just their number.
        Assert.Equal(new[] { "add 4", "refresh" }, order);
        order.Clear();
        info.Gacha();
        info.Gacha();
        Assert.Equal((1, 20, 20), (info.Level, info.Card, info.GainCard));
        Assert.Equal(new[] { "refresh", "refresh" }, order);
    }
}
