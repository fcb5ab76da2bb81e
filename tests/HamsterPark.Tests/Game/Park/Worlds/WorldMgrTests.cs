/*
 * Worlds are tested here by booting a TestGame, acting on it through bus messages or WorldInfo
 * methods, and reading the outcome from WorldMgr, the LocalSave keys and a BusLog. The first class
 * covers what is loaded at start-up, the gold pot of a world, collecting it and the income of the
 * world out of sight. The second covers timed auto-collect, buying, switching and a restart on the
 * same save folder. WorldMgr, LocalSave and CurrencyMgr are reached through statics, so a game has
 * to be booted before they are used. A BusLog is opened after the set-up steps, so it holds just
 * the messages caused by the step under test.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Park.Worlds;

public class WorldMgrTests
{
    /// <summary>Boots on a save prepared before start-up.</summary>
    private static TestGame BootWith(params (string Key, object Value)[] save)
    {
        // The store is filled before the boot because the world id, flags and pots are read during
        // start-up. Flags go in as 1 or 0 and pots as text. A value of another type, such as a
        // double, matches no case and is dropped without an error, so pass amounts as strings,
        // like "1500".
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in save)
        {
            switch (v)
            {
                case int i: store.SetInt(k, i); break;
                case string s: store.SetString(k, s); break;
                case bool b: store.SetInt(k, b ? 1 : 0); break;
            }
        }
        return TestGame.Boot(configure: o => o with { Store = store });
    }

    /// <summary>
    /// A property, not a field, so each use reads the manager of the game now running. The
    /// null-forgiving operator holds only after a boot.
    /// </summary>
    private static WorldView View => WorldMgr.Instance.worldView!;

    [Fact]
    public void A_new_game_starts_in_world_1_with_one_world_bought()
    {
        using var game = TestGame.Boot();
        var mgr = WorldMgr.Instance;
        Assert.Equal(1, mgr.m_worldid);
        Assert.Equal(1, mgr.m_worldcount);
        Assert.True(LocalSave.GetBool("WORLD_UNLOCK_1", false));
        Assert.Equal(new[] { 1, 2 }, View.infoDic.Keys.ToArray());
        // Both worlds carry a price, even world 1, which a new game already owns. Ids start at 1
        // while worldList starts at 0, so worldList[0] below is the scenery of world 1.
        Assert.Equal(4_000_000, View.GetInfo(2)!.UnlockPrice);
        Assert.Equal(2_000_000, View.GetInfo(1)!.UnlockPrice);
        Assert.False(View.GetInfo(2)!.Unlock);
        Assert.True(View.worldList[0].IsActiveSelf);
        Assert.False(View.worldList[1].IsActiveSelf);
        Assert.Equal("Sky01", SceneSettings.Sky?.Name);
    }

    /// <summary>
    /// A saved id counts only if that world is bought: 2 without its flag falls back to 1. An id
    /// with no world, 7, also falls back to 1 and not to the highest world bought, while the count
    /// still comes out as 2. So the id never raises the count, and the count never moves the
    /// player.
    /// </summary>
    [Theory]
    // saved id, world 2 bought, expected world, expected count
    [InlineData(2, false, 1, 1)]
    [InlineData(7, false, 1, 1)]
    [InlineData(7, true, 1, 2)]
    [InlineData(2, true, 2, 2)]
    [InlineData(1, true, 1, 2)]
    public void The_current_world_and_the_count_come_from_their_own_keys(int savedId, bool bought, int world, int count)
    {
        using var game = BootWith(("WORLDID", savedId), ("WORLD_UNLOCK_2", bought));
        Assert.Equal(world, WorldMgr.Instance.m_worldid);
        Assert.Equal(count, WorldMgr.Instance.m_worldcount);
        Assert.True(View.worldList[world - 1].IsActiveSelf);
        Assert.Equal("Sky0" + world, SceneSettings.Sky?.Name);
    }

    /// <summary>
    /// NaN and the infinities are valid text for a double, and 1e309 is beyond its range of about
    /// 1.8e308, so a successful parse is not enough: the loader must also turn non-finite results
    /// into 0. One such pot would otherwise spoil each sum it enters, cash included.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e309")]
    [InlineData("abc")]
    [InlineData("")]
    public void A_damaged_saved_pot_reads_as_empty(string text)
    {
        using var game = BootWith(("WORLD_GOLD_1", text), ("WORLD_GOLD_2", "125.5"));
        Assert.Equal(0, View.GetInfo(1)!.FacGold);
        // The pots load independently: a bad text for world 1 leaves the 125.5 of world 2 intact.
        Assert.Equal(125.5, View.GetInfo(2)!.FacGold);
        Assert.Equal(GameState.Main, game.Host.State);
    }

    [Fact]
    public void Gold_for_the_world_out_of_sight_is_saved_but_not_announced()
    {
        using var game = TestGame.Boot();
        using var bus = new BusLog(SendType.FacGoldChange, SendType.GuideCollect);
        // The arguments are the amount and the world id. They travel as objects, so 40.0 arrives
        // as a double where 40 would arrive as an int.
        Send.SendMsg(SendType.AddFacMoney, 40.0, 2);
        Assert.Equal(40, View.GetInfo(2)!.FacGold);
        Assert.Equal("40", LocalSave.GetString("WORLD_GOLD_2", ""));
        // FacGoldChange is left out because world 2 is not the current one. GuideCollect is still
        // sent, since the collect lesson is not done in a new game.
        Assert.Equal(new[] { SendType.GuideCollect }, bus.Types.ToArray());

        bus.Clear();
        Send.SendMsg(SendType.AddFacMoney, 0.1, 1);
        Send.SendMsg(SendType.AddFacMoney, 0.2, 1);
        // The comparison is exact on purpose. In doubles 0.1 + 0.2 gives 0.30000000000000004, so
        // the saved text must keep enough digits to read back as the same value; a format rounded
        // to 0.3 would fail on the next line.
        Assert.Equal(0.1 + 0.2, View.GetInfo(1)!.FacGold);
        Assert.Equal(0.1 + 0.2, LocalSave.GetDouble("WORLD_GOLD_1"));
        Assert.Equal(new[] { SendType.FacGoldChange, SendType.GuideCollect, SendType.FacGoldChange, SendType.GuideCollect }, bus.Types.ToArray());
    }

    [Fact]
    public void A_world_record_given_another_id_saves_under_that_worlds_keys()
    {
        using var game = TestGame.Boot();
        // This record stands outside the view's dictionary. Its setters write to the save at once
        // and build the key from the WorldID of that moment: 5 goes to WORLD_GOLD_2, then 7 goes
        // to WORLD_GOLD_3 and leaves the 5 in place. The unlock flag likewise lands on world 3
        // alone.
        var w = new WorldInfo();
        w.SetData(2);
        w.FacGold = 5;
        w.WorldID = 3;   // a public field: the keys follow it
        w.FacGold = 7;
        w.Unlock = true;
        Assert.Equal(("5", "7"), (LocalSave.GetString("WORLD_GOLD_2", ""), LocalSave.GetString("WORLD_GOLD_3", "")));
        Assert.Equal((false, true), (LocalSave.GetBool("WORLD_UNLOCK_2", false), LocalSave.GetBool("WORLD_UNLOCK_3", false)));
    }

    [Fact]
    public void The_collect_lesson_is_reminded_only_until_it_is_done()
    {
        // The saved flag marks the lesson as done, so the same message that brought a reminder in
        // the earlier test now brings none.
        using var game = BootWith(("GUIDECOLLECT", true));
        using var bus = new BusLog(SendType.GuideCollect);
        Send.SendMsg(SendType.AddFacMoney, 5.0, 1);
        Assert.Empty(bus.Sent);
    }

    [Fact]
    public void Collecting_moves_the_current_pot_into_cash_with_15_icons()
    {
        // Cash 100 plus the pot of world 1, 1500, makes 1600. The 900 of world 2 stays, because
        // CollectMoney empties only the pot of the current world.
        using var game = BootWith(("WORLD_GOLD_1", "1500"), ("WORLD_GOLD_2", "900"), ("1000_Cash", "100"));
        using var bus = new BusLog(SendType.GoldChange, SendType.FacGoldChange, SendType.ShowFlyEffect);
        Send.SendMsg(SendType.CollectMoney);
        Assert.Equal(1600, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, View.GetInfo(1)!.FacGold);
        Assert.Equal(900, View.GetInfo(2)!.FacGold);
        Assert.Equal(new[] { SendType.GoldChange, SendType.FacGoldChange, SendType.ShowFlyEffect }, bus.Types.ToArray());
        // Index 2 relies on the message order asserted just above. For the first argument only the
        // type is checked; the other three must match exactly.
        var fly = bus.Sent[2].Args;
        Assert.IsType<Vector3>(fly[0]);
        Assert.Equal(new object[] { true, 15, false }, fly[1..]);

        bus.Clear();
        // The pot is now 0, so a second collect must post nothing at all, not even a fly effect
        // for an amount of zero.
        Send.SendMsg(SendType.CollectMoney);
        Assert.Empty(bus.Sent);
        Assert.Equal(1600, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void With_one_world_bought_the_other_world_never_earns()
    {
        using var game = TestGame.Boot();
        using var bus = new BusLog(SendType.AddFacMoney);
        // 35 seconds spans three of the 10-second periods, so a count of 0 means the payment is
        // withheld and not merely late.
        game.RunFor(35);
        Assert.Equal(0, bus.Count(SendType.AddFacMoney));
        Assert.Equal(0, View.GetInfo(2)!.FacGold);
    }

    [Fact]
    public void With_two_worlds_bought_the_other_world_earns_half_its_income_every_10_seconds()
    {
        using var game = BootWith(("WORLD_UNLOCK_2", true));
        var mgr = WorldMgr.Instance;
        using var bus = new BusLog(SendType.AddFacMoney);
        // The rate is half of WorldIncome(2) per period. The checks fall at 9.9, 10.1 and 20.1
        // seconds, a little to either side of a tick, so they do not hang on the exact frame in
        // which it comes.
        double half = 0.5 * mgr.WorldIncome(2);
        game.RunFor(9.9);
        Assert.Equal(0, bus.Count(SendType.AddFacMoney));
        game.RunFor(0.2);
        Assert.Single(bus.Sent);
        Assert.Equal(new object[] { half, 2 }, bus.Sent[0].Args);
        game.RunFor(10);
        Assert.Equal(2, bus.Count(SendType.AddFacMoney));
        // Compared to 6 decimals because the pot is a running sum of doubles.
        Assert.Equal(2 * half, View.GetInfo(2)!.FacGold, 6);
    }

    [Fact]
    public void A_world_not_bought_has_no_income()
    {
        using var game = TestGame.Boot();
        Assert.Equal(0, WorldMgr.Instance.WorldIncome(2));
        // AllIncome equals the income of world 1 here because world 2, not bought, adds 0.
        Assert.Equal(WorldMgr.Instance.WorldIncome(1), WorldMgr.Instance.AllIncome());
    }
}

public class WorldMgrRunTests
{
    private static WorldView View => WorldMgr.Instance.worldView!;

    /// <summary>
    /// Auto-collect covers the pot of world 2 although that world is not bought: 300 + 200 adds 500
    /// to the cash. The checks fall at 1.4, 1.55 and 3.05 seconds. Each round posts one GoldChange
    /// per pot, so the count goes 0, 2, 4, the last two for empty pots. Unlike CollectMoney, it
    /// posts no ShowFlyEffect.
    /// </summary>
    [Fact]
    public void Auto_collect_empties_every_pot_every_1_5_seconds_even_when_empty()
    {
        using var game = TestGame.Boot();
        Send.SendMsg(SendType.AddFacMoney, 300.0, 1);
        Send.SendMsg(SendType.AddFacMoney, 200.0, 2);
        double cash = CurrencyMgr.Instance.Gold;
        Send.SendMsg(SendType.OpenAutoCollect);
        Assert.True(FlyRewardMgr.Instance.AutoCollectOpen);
        using var bus = new BusLog(SendType.GoldChange, SendType.ShowFlyEffect);
        game.RunFor(1.4);
        Assert.Equal(0, bus.Count(SendType.GoldChange));
        game.RunFor(0.15);
        Assert.Equal(2, bus.Count(SendType.GoldChange));
        Assert.Equal(cash + 500, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, View.GetInfo(1)!.FacGold);
        Assert.Equal(0, View.GetInfo(2)!.FacGold);
        game.RunFor(1.5);
        Assert.Equal(4, bus.Count(SendType.GoldChange));
        Assert.Equal(0, bus.Count(SendType.ShowFlyEffect));
    }

    [Fact]
    public void The_current_world_picked_again_shows_the_tip_and_posts_nothing()
    {
        using var game = TestGame.Boot();
        using var bus = new BusLog(SendType.ChangeWorldRequest, SendType.ChangeWorld, SendType.WorldChange);
        View.GetInfo(1)!.ChangeWorld();
        game.RunFor(0.1);
        Assert.Empty(bus.Sent);
        Assert.Contains("QXMsgTipWindow", game.Host.OpenWindows);
        var tip = WindowMgr.Instance.GetWindow("QXMsgTipWindow") as QXMsgTipWindow;
        Assert.Equal("Already in this amusement park!", tip!.txtTitle!.Value);
    }

    [Fact]
    public void Buying_a_world_saves_its_flag_counts_it_and_charges_its_price_but_stays_put()
    {
        using var game = TestGame.Boot();
        // The cash is set before the log opens, so that its own GoldChange is not counted. The
        // price of 4,000,000 then leaves 1,000,000.
        CurrencyMgr.Instance.Gold = 5_000_000;
        using var bus = new BusLog(SendType.UnlockWorld, SendType.GoldChange, SendType.WorldChange);
        View.GetInfo(2)!.UnlockWorld();
        Assert.True(LocalSave.GetBool("WORLD_UNLOCK_2", false));
        Assert.Equal(2, WorldMgr.Instance.m_worldcount);
        Assert.Equal(1_000_000, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, WorldMgr.Instance.m_worldid);
        // The order is part of the check: UnlockWorld, carrying the new id, goes out before the
        // cash changes. No WorldChange follows, as buying does not move the player.
        Assert.Equal(new[] { SendType.UnlockWorld, SendType.GoldChange }, bus.Types.ToArray());
        Assert.Equal(new object[] { 2 }, bus.Sent[0].Args);
        // The current world id is all that key holds.
        Assert.Equal(1, LocalSave.GetInt("WORLDID", 1));
    }

    [Fact]
    public void Changing_the_world_saves_it_shows_its_scenery_and_sky_and_announces_it()
    {
        using var game = TestGame.Boot();
        // Setting the flag directly skips the purchase and its charge. ChangeWorld is likewise
        // sent directly, without ChangeWorldRequest, so the switch is complete as soon as the call
        // returns and no frames are run.
        View.GetInfo(2)!.Unlock = true;
        using var bus = new BusLog(SendType.WorldChange);
        Send.SendMsg(SendType.ChangeWorld, 2);
        Assert.Equal(2, WorldMgr.Instance.m_worldid);
        // The default of -1 is not a world id, so a key that was never written cannot pass for a
        // saved one.
        Assert.Equal(2, LocalSave.GetInt("WORLDID", -1));
        Assert.False(View.worldList[0].IsActiveSelf);
        Assert.True(View.worldList[1].IsActiveSelf);
        Assert.Equal("Sky02", SceneSettings.Sky?.Name);
        Assert.Single(bus.Sent);
    }

    [Fact]
    public void A_player_back_in_world_1_after_buying_world_2_restarts_there_with_both_worlds()
    {
        // Both games share this folder. The first is disposed before the second boots, and the
        // second is disposed on leaving the try block, before the finally deletes the folder.
        var folder = TestGame.NewFolder();
        try
        {
            using (var first = TestGame.Boot(folder: folder))
            {
                CurrencyMgr.Instance.Gold = 4_000_000;
                View.GetInfo(2)!.UnlockWorld();
                Send.SendMsg(SendType.ChangeWorld, 2);
                // Going back to world 1 leaves WORLDID at 1 with world 2 bought. The restart must
                // therefore take the count of 2 from the unlock flags; a count taken from the id
                // would be 1, and world 2 would stop earning.
                Send.SendMsg(SendType.ChangeWorld, 1);
            }
            using var again = TestGame.Boot(folder: folder);
            Assert.Equal(1, WorldMgr.Instance.m_worldid);
            Assert.Equal(2, WorldMgr.Instance.m_worldcount);
            using var bus = new BusLog(SendType.AddFacMoney);
            double half = 0.5 * WorldMgr.Instance.WorldIncome(2);
            again.RunFor(10.1);
            Assert.Single(bus.Sent);
            Assert.Equal(new object[] { half, 2 }, bus.Sent[0].Args);
        }
        finally { TestGame.DeleteFolder(folder); }
    }
}
