/*
 * Plays the draw page in a booted game by tapping buttons and running game time, then checks the
 * price, the kind given, the save and the result window. Boot writes the wanted save and starts
 * the game; a test then opens the page, by OpenPage or HamsterWindow.OpenWin, and Draw taps and
 * waits until canClick is true again. CloseResult clears what a draw put on top, which has to
 * happen before the next tap on the page. The managers are reached through static instances, so
 * each test ends its game with a using before another one is booted.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Content;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.UI;
using HamsterPark.Tests.Game.Rewards;

namespace HamsterPark.Tests.Game.Hamsters;

public class GachaTests
{
    private const string Page = "HamsterWindow/Root/gachaPage";
    private const string DiaButton = Page + "/bottom/btnMoney";

    /// <summary>Boots with save keys written before the start-up reads them.</summary>
    internal static TestGame Boot(Action? save = null, Func<GameHostOptions, GameHostOptions>? configure = null, string? folder = null)
    {
        // start: false holds the start-up back, so the keys written by save are in the store when
        // the first Step reads them. Starting at once would boot on an empty or old save.
        var game = TestGame.Boot(start: false, folder: folder, configure: configure);
        save?.Invoke();
        game.Step();
        game.RunFor(1.2);   // the loading cover closes
        return game;
    }

    /// <summary>The maze, stair, slide and feeder of world 1 at level 1: the draw button shows only then.</summary>
    internal static void OpenBasics()
    {
        foreach (var t in new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder })
            LocalSave.SetInt(SaveKeys.UpgradeLevel(t, 1), 1);
    }

    private static HamsterGachaView Gacha => HamsterWindow.Instance!.gachaView!;

    /// <summary>Opens the page straight from the main screen's draw button and waits until it takes taps.</summary>
    private static void OpenPage(TestGame game)
    {
        game.Tap("BattleWindow/Root/btnAD");
        // The page refuses taps while it opens. RunUntil stops as soon as canClick is true, and a
        // page still locked after 2.5 s fails the test.
        Assert.True(game.RunUntil(() => Gacha.canClick, 2.5));
    }

    /// <summary>One diamond draw: tap, then the machine's animation until the draw is over.</summary>
    private static void Draw(TestGame game)
    {
        game.Tap(DiaButton);
        // The tap must lock the page at once. Without this check a refused tap would leave
        // canClick true, and the wait below would pass with no draw made.
        Assert.False(Gacha.canClick);
        Assert.True(game.RunUntil(() => Gacha.canClick, 3));
    }

    /// <summary>
    /// The prompt goes first because it lies over the result. Each window is closed if open, so the
    /// call also works after a draw that brought no prompt.
    /// </summary>
    private static void CloseResult(TestGame game)
    {
        // Kind 2 of world 1 brings the rating prompt over the result.
        if (WindowMgr.Instance.IsOpen("RateWindow")) WindowMgr.Instance.CloseWindow("RateWindow");
        game.RunFor(0.4);
        if (WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow))) game.Tap("NewHamsterWindow/Root/Result/btnClose");
        game.RunFor(0.4);
    }

    [Fact]
    public void The_first_draw_of_a_new_game_at_guide_step_4_is_free_and_gives_kind_1()
    {
        using var game = Boot(() => { LocalSave.SetInt(SaveKeys.GuideId, 4); OpenBasics(); });
        int focus = 0;
        Send.RegisterMsg(SendType.CameraFocus, _ => focus++);
        OpenPage(game);
        Assert.Equal("Free", game.Host.FindUi(DiaButton + "/txtCount")!.GetComponent<Text>()!.Value);
        Assert.Equal(UiSprites.ButtonBlue, game.Host.FindUi(DiaButton)!.GetComponent<Image>()!.SpriteName);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);

        Draw(game);
        // A fresh record holds no state of its own from the draw: bound to kind 1 of world 1, it
        // reads the save, which proves the draw was stored.
        var kind = new HamsterInfo();
        kind.SetData(1, 1);
        Assert.True(kind.Unlock);
        Assert.Equal(1, kind.Level);
        Assert.Equal(1, LocalSave.GetInt("GACHA_COUNT_1", 0));
        // The pool keeps zero-based positions, so kind 1 is stored as 0.
        Assert.Equal("{\"target\":[0]}", LocalSave.GetString("GachaPool_1", ""));
        Assert.Equal(6, GuideMgr.Instance.GuideID);
        Assert.Single(HamsterMgr.Instance.hamsters);
        Assert.Equal(1, HamsterMgr.Instance.hamsters[0].info.Index);
        Assert.True(HamsterMgr.Instance.hamsters[0].go.IsActiveInScene);

        var result = NewHamsterWindow.Instance!;
        Assert.Contains(nameof(NewHamsterWindow), game.Host.OpenWindows);
        Assert.True(result.newTran!.Owner.IsActiveSelf);
        Assert.False(result.percentTran!.Owner.IsActiveSelf);
        Assert.False(result.txtCount!.Owner.IsActiveSelf);
        game.RunFor(1.1);
        Assert.Equal(1, result.stars.Count(s => s.Owner.IsActiveSelf));
        Assert.True(game.LogIndex("Analytics UnlockHamster WorldID=1 Index=1") >= 0);

        CloseResult(game);
        Assert.True(game.LogIndex("Interstitial requested: none on this platform") >= 0);
        Assert.DoesNotContain(nameof(NewHamsterWindow), game.Host.OpenWindows);

        // Opened straight from the main screen, back closes the whole window, and the camera goes to the first
        // hamster once in the game.
        game.Tap(Page + "/btnBack");
        game.RunFor(0.7);
        Assert.DoesNotContain(nameof(HamsterWindow), game.Host.OpenWindows);
        Assert.Equal(1, focus);
        Assert.True(GuideMgr.Instance.GuideFocus);
        HamsterWindow.Instance!.OpenWin(true);   // the guide now shelters the main screen's buttons
        Assert.True(game.RunUntil(() => Gacha.canClick, 2.5));
        game.Tap(Page + "/btnBack");
        game.RunFor(0.7);
        Assert.Equal(1, focus);
    }

    /// <summary>Draws 1..12 of world 1 with the shipped table: the kind each introduces, 0 for a repeat of a pool kind.</summary>
    private static readonly int[] Schedule = { 1, 2, 3, 4, 0, 5, 0, 0, 6, 0, 0, 0 };

    [Fact]
    public void The_schedule_introduces_kinds_at_their_draw_and_repeats_pool_kinds_otherwise_and_survives_a_restart()
    {
        var folder = TestGame.NewFolder();
        try
        {
            using (var game = Boot(() => { LocalSave.SetInt(SaveKeys.GuideId, 8); OpenBasics(); LocalSave.SetString(SaveKeys.Diamond, "110"); }, folder: folder))
            {
                OpenPage(game);
                var price = game.Host.FindUi(DiaButton + "/txtCount")!.GetComponent<Text>()!;
                for (int n = 1; n <= Schedule.Length; n++)
                {
                    Assert.Equal(n == 1 ? "Free" : "10", price.Value);
                    // The kind is found by comparing level and cards of the ten kinds before and
                    // after the draw. Just one entry may differ; its position plus 1 is the kind,
                    // so a change at 4 means kind 5.
                    var before = GachaMgr.Instance.GetInfoList(1).Select(i => (i.Level, i.Card)).ToArray();
                    Draw(game);
                    var after = GachaMgr.Instance.GetInfoList(1).Select(i => (i.Level, i.Card)).ToArray();
                    var changed = Enumerable.Range(0, 10).Where(k => before[k] != after[k]).ToArray();
                    Assert.Single(changed);
                    int kind = changed[0] + 1;
                    if (Schedule[n - 1] != 0)
                    {
                        Assert.Equal(Schedule[n - 1], kind);
                        Assert.Equal((1, 0), after[kind - 1]);
                    }
                    else
                    {
                        // A repeat adds 10 cards and must come from the pool. At draw 5, for
                        // example, the pool holds positions 0 to 3, so kind is between 1 and 4.
                        Assert.Equal(before[kind - 1].Card + 10, after[kind - 1].Card);
                        Assert.Contains(kind - 1, GachaMgr.Instance.gachaPool[1]);
                    }
                    CloseResult(game);
                }
                Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, GachaMgr.Instance.gachaPool[1]);
                Assert.Equal(0, CurrencyMgr.Instance.Diamond);   // 11 paid draws of 10 after the free one

                // 9 diamonds: a gray face and no draw.
                CurrencyMgr.Instance.Diamond = 9;
                Assert.Equal(UiSprites.ButtonGray, game.Host.FindUi(DiaButton)!.GetComponent<Image>()!.SpriteName);
                game.Tap(DiaButton);
                Assert.True(Gacha.canClick);
                Assert.Equal(12, LocalSave.GetInt("GACHA_COUNT_1", 0));
                Assert.Equal(9, CurrencyMgr.Instance.Diamond);
                Assert.False(GachaMgr.Instance.CanGacha());
            }
            // The first game is disposed before this one boots on the same folder, so the values
            // below come from the save, not from memory.
            using (var again = Boot(folder: folder))
            {
                Assert.Equal(12, GachaMgr.Instance.GachaCount());
                Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, GachaMgr.Instance.gachaPool[1]);
                Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, HamsterMgr.Instance.hamsters.Select(h => h.info.Index));

                // World 2 counts on its own: its first draw is free with 9 diamonds.
                WorldMgr.Instance.ChangeWorld(2);
                // ChangeWorld switches the count that GachaPrice looks at: world 1 stands at 12,
                // world 2 at 0, and a count of 0 makes the price 0.
                Assert.Equal(0, GachaMgr.Instance.GachaPrice());
                Assert.True(GachaMgr.Instance.CanGacha());
            }
        }
        finally { TestGame.DeleteFolder(folder); }
    }

    /// <summary>The page's draw by a reward break, with the test service: once per completed show, never otherwise.</summary>
    [Theory]
    [InlineData(AdAnswer.Complete, 1)]
    [InlineData(AdAnswer.Twice, 1)]
    [InlineData(AdAnswer.Fail, 0)]
    [InlineData(AdAnswer.Cancel, 0)]
    [InlineData(AdAnswer.OtherThread, 1)]
    [InlineData(AdAnswer.NotReady, 0)]
    public void The_reward_break_draw_pays_one_draw_per_completed_show_and_nothing_else(AdAnswer answer, int draws)
    {
        var ads = new TestAdService(answer);
        // One draw is already on record and its kind is owned, so the next one is draw 2, which is
        // not free and brings kind 2. With no diamonds saved, a draw can come from the reward
        // alone.
        using var game = Boot(() =>
        {
            LocalSave.SetInt(SaveKeys.GuideId, 8);
            LocalSave.SetInt(SaveKeys.GachaCount(1), 1);
            LocalSave.SetBool(SaveKeys.HamUnlock(1, 1), true);
            LocalSave.SetInt(SaveKeys.HamLevel(1, 1), 1);
            LocalSave.SetList(SaveKeys.GachaPool(1), new List<int> { 0 });
        }, configure: o => o with { AdService = ads });
        HamsterWindow.Instance!.OpenWin(true);
        Assert.True(game.RunUntil(() => Gacha.canClick, 2.5));
        game.Tap(Page + "/bottom/btnAD");
        Assert.Equal(answer == AdAnswer.NotReady, WindowMgr.Instance.IsOpen(nameof(QXMsgTipWindow)));
        game.RunFor(3);
        // The saved count starts at 1. Complete, Twice and OtherThread end at 2, so a reward
        // reported twice still pays once; Fail, Cancel and NotReady stay at 1.
        Assert.Equal(1 + draws, LocalSave.GetInt(SaveKeys.GachaCount(1), 0));
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);
        Assert.Equal(answer == AdAnswer.NotReady ? Array.Empty<string>() : new[] { "Gacha" }, ads.Placements);
        Assert.True(Gacha.canClick);   // never left locked
        // Draw 2 gives kind 2, whose first gain may have the rating prompt over the result, so
        // either window counts as proof of the draw.
        Assert.Equal(draws == 1, WindowMgr.Instance.IsOpen("RateWindow") || WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)));

        // A late reward while a draw runs is ignored.
        Gacha.canClick = false;
        // SuccessAD is called by hand with the page locked, as if a draw were running; it must
        // return without raising the count.
        Gacha.SuccessAD();
        Assert.Equal(1 + draws, LocalSave.GetInt(SaveKeys.GachaCount(1), 0));
    }

    /// <summary>
    /// The last columns follow from the cards and the need of the level. The bar starts where it
    /// stood before the 10 cards of the repeat and ends at the new share, capped at 1: 30/50 runs
    /// from 20/50 = 0.4 to 0.6, while 50/30 starts at 40/30 and is full from the start. A first
    /// gain has no bar, so its -1 values are not compared.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 20, false, "20/20", 0.5f, 1f, 1)]   // a repeat of a level-1 kind: the bar grows 0.5 -> 1
    [InlineData(1, 2, 50, false, "50/30", 1f, 1f, 2)]     // more cards than needed: full at once
    [InlineData(2, 4, 0, true, "0/20", -1f, -1f, 1)]      // a first gain in world 2: its hat, NEW
    [InlineData(1, 7, 30, false, "30/50", 0.4f, 0.6f, 5)] // level 7: five stars, 1/5 s apart
    public void The_result_window_shows_the_draw(int world, int index, int cards, bool isNew, string text, float barFrom, float barTo, int stars)
    {
        using var game = Boot(() =>
        {
            LocalSave.SetInt(SaveKeys.GuideId, 8);
            LocalSave.SetBool(SaveKeys.WorldUnlock(2), true);
            LocalSave.SetInt(SaveKeys.WorldId, world);
        });
        var info = new HamsterInfo();
        info.SetData(index, world);
        info.Unlock = true;
        // Indexed by kind: kind 7 gets level 7, kind 2 level 2, the other rows level 1. The
        // setters write to the save, so the window reads the same values.
        info.Level = new[] { 0, 1, 2, 1, 1, 1, 1, 7 }[index];
        info.Card = cards;
        var win = NewHamsterWindow.Instance!;
        win.OpenWin(isNew, info);
        Assert.Equal(text, win.txtPercent!.Value);
        Assert.Equal(isNew, win.newTran!.Owner.IsActiveSelf);
        Assert.Equal(!isNew, win.percentTran!.Owner.IsActiveSelf);
        Assert.Equal(world == 2, win.hatRoot!.Owner.IsActiveSelf);
        Assert.Equal(new[] { "hat_" + index }, win.hats.Where(h => h.Owner.IsActiveSelf).Select(h => h.Owner.Name));
        Assert.Equal(new[] { info.Name }, win.Hamsters.Where(h => h.Owner.IsActiveSelf).Select(h => h.Owner.Name));
        if (!isNew) Assert.Equal(barFrom, win.imgPercent!.FillAmount, 3);
        var times = new List<double>();
        for (int i = 0; i < 70; i++)
        {
            // Counting lit stars before and after each step gives the time each one appears. Two
            // stars in one step, or one lit before the loop, would leave times shorter than stars.
            int before = win.stars.Count(s => s.Owner.IsActiveSelf);
            game.Step();
            if (win.stars.Count(s => s.Owner.IsActiveSelf) > before) times.Add(game.Host.Seconds);
        }
        if (!isNew) Assert.Equal(barTo, win.imgPercent!.FillAmount, 3);
        Assert.Equal(stars, win.stars.Count(s => s.Owner.IsActiveSelf));
        Assert.Equal(stars, times.Count);
        if (stars == 5) Assert.InRange(times[^1] - times[^2], 0.18, 0.22);
        // Only world 1's kind 2 asks for the rating prompt, and only as a first gain.
        Assert.False(WindowMgr.Instance.IsOpen("RateWindow"));
    }

    [Fact]
    public void Closing_the_result_at_guide_step_5_points_the_page_hand_at_back_and_always_asks_for_an_interstitial()
    {
        var ads = new TestAdService();
        // Step 5 is passed at once by the main screen (so this close is never seen in play); it is set here by hand.
        using var game = Boot(() => LocalSave.SetInt(SaveKeys.GuideId, 8), configure: o => o with { AdService = ads });
        int guideClose = 0;
        Send.RegisterMsg(SendType.GuideCloseWin, _ => guideClose++);
        HamsterWindow.Instance!.OpenWin(true);
        var info = new HamsterInfo();
        info.SetData(2, 1);
        NewHamsterWindow.Instance!.OpenWin(true, info);
        Assert.True(WindowMgr.Instance.IsOpen("RateWindow"));
        // The close reads the step, so it is set between opening and closing. At 5 the close sends
        // GuideCloseWin and puts the hand on the back button; at 6 it sends nothing more.
        GuideMgr.Instance.GuideID = 5;
        Assert.True(game.LogIndex("Analytics UnlockHamster WorldID=1 Index=2") >= 0);
        NewHamsterWindow.Instance.OnCloseClick();
        Assert.Equal(1, guideClose);
        Assert.Equal(1, ads.Interstitials);
        Assert.True(Gacha.guideTran!.Owner.IsActiveSelf);
        Assert.True(Vector3.Distance(Gacha.btnBack!.Transform.Position, Gacha.guideTran.Position) < 1e-3f);
        GuideMgr.Instance.GuideID = 6;
        NewHamsterWindow.Instance.OpenWin(false, info);
        NewHamsterWindow.Instance.OnCloseClick();
        Assert.Equal(1, guideClose);
        Assert.Equal(2, ads.Interstitials);
    }
}
