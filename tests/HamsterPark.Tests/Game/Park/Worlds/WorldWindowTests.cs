/*
 * The world window is tested through its interface: a prepared save is booted, the window is
 * opened by a tap on the world button, and the look of each world row is read from its active
 * button. The tests cover the price limit, refreshing on cash changes, buying, switching through
 * the transition and picking the current world. Boot must come first, then OpenWorlds, and only
 * then Look. Taps are followed by some running time where a window has to open or close.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Tests.Game.Park.Worlds;

public class WorldWindowTests
{
    /// <summary>
    /// Look and the taps add "world_N/Enable/" and a button name to this prefix, so a change in the
    /// window's hierarchy is corrected here.
    /// </summary>
    private const string Items = "WorldWindow/Root/outline/BG/BG/";

    /// <summary>A game past the first part of the guide (the world button shows), with some cash.</summary>
    private static TestGame Boot(double cash, bool world2 = false)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.GuideId, 8);
        // The invariant culture keeps the text the same whatever the number format of the machine
        // running the test.
        store.SetString("1000_Cash", cash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (world2) store.SetInt("WORLD_UNLOCK_2", 1);
        var game = TestGame.Boot(configure: o => o with { Store = store });
        game.RunFor(1.5);
        return game;
    }

    private static string Look(TestGame game, int world)
    {
        // A row has four buttons, and exactly one may be active. Assert.Single also fails when two
        // overlap or none shows, so each call to Look checks that rule besides returning the name.
        var looks = new[] { "btn_selected", "btn_select", "btn_unlockEnough", "btn_unlockNotEnough" };
        var shown = looks.Where(l => game.Host.FindUi(Items + "world_" + world + "/Enable/" + l)!.IsActiveSelf).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    private static void OpenWorlds(TestGame game)
    {
        game.Tap("BattleWindow/Root/WorldBtn");
        game.RunFor(0.5);
        Assert.Contains("WorldWindow", game.Host.OpenWindows);
    }

    /// <summary>
    /// The price is 4,000,000: one less is not enough, the exact amount is. The price label is
    /// checked on both buttons, including the one hidden at that moment.
    /// </summary>
    [Theory]
    [InlineData(3_999_999.0, "btn_unlockNotEnough")]
    [InlineData(4_000_000.0, "btn_unlockEnough")]
    public void World_2_can_be_bought_from_exactly_its_price(double cash, string look)
    {
        using var game = Boot(cash);
        OpenWorlds(game);
        Assert.Equal("btn_selected", Look(game, 1));
        Assert.Equal(look, Look(game, 2));
        Assert.Equal("4M", game.Host.FindUi(Items + "world_2/Enable/btn_unlockEnough/Text")!.GetComponent<Text>()!.Value);
        Assert.Equal("4M", game.Host.FindUi(Items + "world_2/Enable/btn_unlockNotEnough/Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_window_follows_the_cash_only_while_it_is_open()
    {
        using var game = Boot(100);
        OpenWorlds(game);
        Assert.Equal("btn_unlockNotEnough", Look(game, 2));
        // The look is read with no frame run in between, so the open window has to refresh inside
        // the GoldChange call itself.
        CurrencyMgr.Instance.Gold = 4_500_000;
        Assert.Equal("btn_unlockEnough", Look(game, 2));
        game.Tap("WorldWindow/Root/outline/closeBtn");
        game.RunFor(0.5);
        Assert.DoesNotContain("WorldWindow", game.Host.OpenWindows);
        // The count is taken with the window closed. After that a cash of 10 leaves the hidden row
        // at "enough", which shows that the closed window no longer listens. The same count after
        // a second opening and closing shows that registering and removing stay in balance.
        int listeners = Send.Instance.ListenerCount(SendType.GoldChange);
        CurrencyMgr.Instance.Gold = 10;
        Assert.Equal("btn_unlockEnough", Look(game, 2));

        // Opening again refreshes, and registers nothing twice.
        OpenWorlds(game);
        Assert.Equal("btn_unlockNotEnough", Look(game, 2));
        game.Tap("WorldWindow/Root/outline/closeBtn");
        game.RunFor(0.5);
        Assert.Equal(listeners, Send.Instance.ListenerCount(SendType.GoldChange));
    }

    [Fact]
    public void Buying_world_2_then_going_there_through_the_transition()
    {
        using var game = Boot(4_100_000);
        OpenWorlds(game);
        game.Tap(Items + "world_2/Enable/btn_unlockEnough");
        // 4,100,000 less the price of 4,000,000. The row of world 2 changes from buy to select,
        // while the player stays in world 1.
        Assert.Equal(100_000, CurrencyMgr.Instance.Gold);
        Assert.True(LocalSave.GetBool("WORLD_UNLOCK_2", false));
        Assert.Equal("btn_selected", Look(game, 1));
        Assert.Equal("btn_select", Look(game, 2));
        Assert.Equal(1, WorldMgr.Instance.m_worldid);

        game.Tap(Items + "world_2/Enable/btn_select");
        game.RunFor(0.5);
        Assert.DoesNotContain("WorldWindow", game.Host.OpenWindows);
        // The window closes first and the world changes later, within the transition, so the test
        // waits for the new id for up to 3 seconds.
        Assert.True(game.RunUntil(() => WorldMgr.Instance.m_worldid == 2, 3));
        Assert.Equal(2, LocalSave.GetInt("WORLDID", 1));
        var view = WorldMgr.Instance.worldView!;
        Assert.True(view.worldList[1].IsActiveSelf);
        Assert.False(view.worldList[0].IsActiveSelf);
        Assert.Equal("Sky02", SceneSettings.Sky?.Name);
        // Leaves time for the rest of the transition before the world button is tapped again.
        game.RunFor(2);

        OpenWorlds(game);
        Assert.Equal("btn_select", Look(game, 1));
        Assert.Equal("btn_selected", Look(game, 2));
    }

    [Fact]
    public void Picking_the_current_world_keeps_the_window_and_shows_the_tip()
    {
        using var game = Boot(100, world2: true);
        OpenWorlds(game);
        using var bus = new BusLog(SendType.ChangeWorldRequest);
        // Called on the record because the row of the current world shows btn_selected and not the
        // select button. The window must stay open, since no request is posted.
        WorldMgr.Instance.worldView!.GetInfo(1)!.ChangeWorld();
        Assert.Empty(bus.Sent);
        Assert.Contains("WorldWindow", game.Host.OpenWindows);
        Assert.Contains("QXMsgTipWindow", game.Host.OpenWindows);
    }
}
