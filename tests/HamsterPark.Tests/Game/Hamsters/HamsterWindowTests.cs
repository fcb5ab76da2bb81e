/*
 * Checks what the hamster window shows on its list, detail and draw pages, and where Esc leads
 * from each. The tests boot through GachaTests.Boot with kinds written to the save by Kind, open
 * the window with OpenWin(false) for the list or OpenWin(true) for the draw page, then tap and
 * read the UI by path. The pages share the save: a level-up on the detail page also changes the
 * tile on the list.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Tests.Game.Hamsters;

public class HamsterWindowTests
{
    private const string List = "HamsterWindow/Root/infoPage";
    private const string Detail = "HamsterWindow/Root/detailPage";

    /// <summary>
    /// Call it from Boot's save callback, so the start-up finds the kind owned. A kind not written
    /// counts as not drawn, and its tile stays hidden.
    /// </summary>
    private static void Kind(int world, int index, int level, int cards)
    {
        LocalSave.SetBool(SaveKeys.HamUnlock(world, index), true);
        LocalSave.SetInt(SaveKeys.HamLevel(world, index), level);
        LocalSave.SetInt(SaveKeys.CardCount(world, index), cards);
    }

    private static string TextAt(TestGame game, string path) => game.Host.FindUi(path)!.GetComponent<Text>()!.Value;
    /// <summary>
    /// Reads the object's own flag, not its parents', so a tile can count as shown while the page
    /// around it is hidden.
    /// </summary>
    private static bool Shown(TestGame game, string path) => game.Host.FindUi(path)!.IsActiveSelf;

    [Fact]
    public void A_level_1_kind_with_20_cards_levels_up_once_on_the_detail_page_and_its_stars_come_back_half_a_second_apart()
    {
        using var game = GachaTests.Boot(() => { LocalSave.SetInt(SaveKeys.GuideId, 8); Kind(1, 1, 1, 20); Kind(1, 7, 7, 10); });
        HamsterWindow.Instance!.OpenWin(false);
        game.Step();
        var tile = List + "/root/tile_1";
        Assert.True(Shown(game, tile));
        Assert.False(Shown(game, List + "/root/tile_2"));   // not drawn: a gap with the locked card behind
        Assert.Equal("LV 1", TextAt(game, tile + "/lv"));
        Assert.Equal("20/20", TextAt(game, tile + "/percentBG/num"));
        Assert.True(Shown(game, tile + "/percentBG/Image"));
        Assert.True(Shown(game, tile + "/bgs/bg_lv1"));
        Assert.Equal("1_1", game.Host.FindUi(tile + "/icon")!.GetComponent<Image>()!.SpriteName);
        // Level 7: five stars, the fifth background, a need of 50.
        Assert.Equal(5, HamsterWindow.Instance.infoView!.itemViews[6].starList.Count(s => s.Owner.IsActiveSelf));
        Assert.True(Shown(game, List + "/root/tile_7/bgs/bg_lv5"));
        Assert.Equal("10/50", TextAt(game, List + "/root/tile_7/percentBG/num"));

        game.Tap(tile);
        var detail = HamsterWindow.Instance.detailView!;
        Assert.True(detail.go.IsActiveSelf);
        Assert.False(HamsterWindow.Instance.infoView!.go.IsActiveSelf);
        Assert.Equal("+50", TextAt(game, Detail + "/charm/num"));
        Assert.True(Shown(game, Detail + "/HamsterRoot/btnUpgrade/active"));
        Assert.Equal(new[] { "Peanut" }, detail.hamsters.Where(h => h.Owner.IsActiveSelf).Select(h => h.Owner.Name));
        Assert.False(detail.hatRoot!.Owner.IsActiveSelf);

        // Level 1 takes all 20 cards, so the kind stands at level 2 with 0 of 30 and earns 50 +
        // 100 = 150. It cannot level up again, so the marker goes out.
        game.Tap(Detail + "/HamsterRoot/btnUpgrade");
        Assert.Equal("LV 2", TextAt(game, Detail + "/HamsterRoot/lv"));
        Assert.Equal("0/30", TextAt(game, Detail + "/HamsterRoot/percentBG/num"));
        Assert.Equal("+150", TextAt(game, Detail + "/charm/num"));
        Assert.False(Shown(game, Detail + "/HamsterRoot/btnUpgrade/active"));
        Assert.True(detail.levelUpFx!.IsPlaying || detail.levelUpFx.IsAlive);
        var times = new List<double>();
        // A star is timed when the lit count rises during a step. The loop ends at two stars; the
        // 90 steps bound it, so missing stars fail the count below instead of hanging.
        for (int i = 0; i < 90 && times.Count < 2; i++)
        {
            int before = detail.stars.Count(s => s.Owner.IsActiveSelf);
            game.Step();
            if (detail.stars.Count(s => s.Owner.IsActiveSelf) > before) times.Add(game.Host.Seconds);
        }
        Assert.Equal(2, times.Count);
        Assert.InRange(times[1] - times[0], 0.48, 0.52);
        Assert.Equal("LV 2", TextAt(game, List + "/root/tile_1/lv"));   // the list redrew on the level-up

        // With the marker hidden, a tap changes nothing, even if the kind could level up by now.
        LocalSave.SetInt(SaveKeys.CardCount(1, 1), 30);
        // 30 cards would be enough at level 2, but they were written past the page, so the marker
        // was not redrawn; the tap goes by the marker, not by the save.
        game.Tap(Detail + "/HamsterRoot/btnUpgrade");
        Assert.Equal(2, LocalSave.GetInt(SaveKeys.HamLevel(1, 1), 0));
        Assert.Equal(30, LocalSave.GetInt(SaveKeys.CardCount(1, 1), 0));

        game.Tap(Detail + "/HamsterRoot/btnBack");
        Assert.True(HamsterWindow.Instance.infoView!.go.IsActiveSelf);
        Assert.False(detail.go.IsActiveSelf);
    }

    [Fact]
    public void In_world_2_the_tiles_show_the_world_2_portraits_and_the_detail_page_the_kinds_hat()
    {
        using var game = GachaTests.Boot(() =>
        {
            LocalSave.SetInt(SaveKeys.GuideId, 8);
            LocalSave.SetBool(SaveKeys.WorldUnlock(2), true);
            LocalSave.SetInt(SaveKeys.WorldId, 2);
            Kind(2, 1, 1, 0);
            Kind(2, 3, 2, 5);
        });
        Assert.Equal(2, WorldMgr.Instance.m_worldid);
        HamsterWindow.Instance!.OpenWin(false);
        game.Step();
        Assert.Equal("2_1", game.Host.FindUi(List + "/root/tile_1/icon")!.GetComponent<Image>()!.SpriteName);
        Assert.Equal("2_3", game.Host.FindUi(List + "/root/tile_3/icon")!.GetComponent<Image>()!.SpriteName);
        game.Tap(List + "/root/tile_3");
        var detail = HamsterWindow.Instance.detailView!;
        Assert.True(detail.hatRoot!.Owner.IsActiveSelf);
        Assert.Equal(new[] { "hat_3" }, detail.hats.Where(h => h.Owner.IsActiveSelf).Select(h => h.Owner.Name));
        // Level 2 in world 2: 150 times 100 is 15000, shown as 15K.
        Assert.Equal("+15K", TextAt(game, Detail + "/charm/num"));
    }

    /// <summary>Esc does what the shown page's back does; the gacha page ignores it while a draw runs.</summary>
    [Theory]
    [InlineData("list", false)]
    [InlineData("detail", true)]
    [InlineData("gachaFromList", true)]
    [InlineData("gachaDirect", false)]
    [InlineData("gachaDrawing", true)]
    [InlineData("result", true)]
    public void Esc_on_the_hamster_windows(string where, bool hamsterWindowStaysOpen)
    {
        // Two draws are on record with kinds 1 and 2 owned, so the next is draw 3, which brings
        // kind 3 and no rating prompt; Esc then meets the result window itself. 50 diamonds cover
        // its price of 10.
        using var game = GachaTests.Boot(() => { LocalSave.SetInt(SaveKeys.GuideId, 8); Kind(1, 1, 1, 20); LocalSave.SetString(SaveKeys.Diamond, "50"); Kind(1, 2, 1, 0); LocalSave.SetInt(SaveKeys.GachaCount(1), 2); LocalSave.SetList(SaveKeys.GachaPool(1), new List<int> { 0, 1 }); });
        var win = HamsterWindow.Instance!;
        win.OpenWin(where == "gachaDirect" || where == "gachaDrawing" || where == "result");
        game.Step();
        if (where == "detail") game.Tap(List + "/root/tile_1");
        if (where == "gachaFromList") game.Tap(List + "/btndia");
        if (where.StartsWith("gacha", StringComparison.Ordinal) || where == "result") Assert.True(game.RunUntil(() => win.gachaView!.canClick, 2.5));
        if (where is "gachaDrawing" or "result")
        {
            game.Tap("HamsterWindow/Root/gachaPage/bottom/btnMoney");
            if (where == "result") Assert.True(game.RunUntil(() => WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)), 3));
        }
        // Read after the draw has begun, so an equal value later shows that Esc neither spends nor
        // gives back.
        double diamonds = CurrencyMgr.Instance.Diamond;

        game.Host.PressKey(KeyCode.Escape);
        game.RunFor(0.8);

        // From the detail page and a draw page opened from the list, Esc goes back to the list;
        // from the list or a draw page opened directly it closes the window.
        Assert.Equal(hamsterWindowStaysOpen, WindowMgr.Instance.IsOpen(nameof(HamsterWindow)));
        Assert.Equal(diamonds, CurrencyMgr.Instance.Diamond);
        switch (where)
        {
            case "detail":
            case "gachaFromList":
                Assert.True(win.infoView!.go.IsActiveSelf);
                break;
            case "gachaDrawing":
                Assert.True(win.gachaView!.go.IsActiveSelf);   // the draw goes on; Esc was ignored
                // The draw started before Esc still has to end with its result.
                Assert.True(game.RunUntil(() => WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)), 3));
                break;
            case "result":
                // Esc closes the result alone and goes the way of its close button, so the
                // interstitial is asked for here too.
                Assert.False(WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)));
                Assert.True(game.LogIndex("Interstitial requested: none on this platform") >= 0);
                break;
        }
    }
}
