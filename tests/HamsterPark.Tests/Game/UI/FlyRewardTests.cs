/*
 * Checks the timing, path and content of the flying reward that the main screen offers from time
 * to time. EarningGame starts a park with income, and Fly reaches the reward's proxy in the
 * current battle window; the tests then run the game clock forward and compare what the proxy
 * shows with the seconds that have passed. Messages such as HideFlyReward are counted to tell one
 * event from a repeated one. A run has to pass a full minute before there is a reward to look at,
 * so most tests begin by waiting for ItemGO to become active.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.UI;

public class FlyRewardTests
{
    /// <summary>A game past its first part whose park earns (the maze is open), so a reward has something to offer.</summary>
    private static TestGame EarningGame(int seed = 1) =>
        MainScreenGames.AtStep(8, () => LocalSave.SetInt(SaveKeys.UpgradeLevel(UpgradeType.Maza, 1), 1), seed);

    /// <summary>
    /// Looked up afresh on each use, so a test that starts a second game gets the proxy of that
    /// game. It needs an open battle window.
    /// </summary>
    private static FlyRewardProxy Fly => BattleWindow.Instance!.flyRewardProxy!;

    [Fact]
    public void A_reward_comes_after_a_minute_leaves_at_thirty_seconds_and_is_gone_at_thirty_two()
    {
        using var game = EarningGame();
        int hides = 0;
        // Registered before the reward appears, so the single hide expected at the end covers its
        // whole life.
        Send.RegisterMsg(SendType.HideFlyReward, _ => hides++);
        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 61));
        double shownAt = game.Host.Seconds;
        Assert.InRange(shownAt, 59.9, 60.2);
        Assert.True(FlyRewardMgr.Instance.IsShowFly);
        Assert.True(Fly.reward > 0 || Fly.curRewardType == FlyRewardType.AutoCollect);

        // The waits add up to times on either side of each limit: 29.9 and 30.05 seconds around
        // the start of the retreat, then 31.95 and 32.05 around the disappearance. Changing one
        // wait shifts all later checks.
        game.RunFor(29.9);
        Assert.False(Fly.isRecycle);
        game.RunFor(0.15);
        Assert.True(Fly.isRecycle);
        Assert.True(Fly.ItemGO.IsActiveSelf);
        game.RunFor(1.9);
        Assert.True(Fly.ItemGO.IsActiveSelf);
        game.RunFor(0.1);
        Assert.False(Fly.ItemGO.IsActiveSelf);
        Assert.Equal(1, hides);
        Assert.False(FlyRewardMgr.Instance.IsShowFly);
        double goneAt = game.Host.Seconds;

        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 61));
        // The next minute is counted from the disappearance, not from when the reward was first
        // shown.
        Assert.InRange(game.Host.Seconds - goneAt, 59.9, 60.2);
    }

    [Fact]
    public void A_tap_at_second_five_opens_the_offer_and_the_next_reward_comes_a_minute_after_the_tap()
    {
        using var game = EarningGame();
        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 61));
        game.RunFor(5);
        var type = Fly.curRewardType;
        var button = Fly.btnReward!;
        var screen = Camera.Main == null ? Vector2.Zero : UiPoint(button.Transform.Position);
        Assert.True(BattleWindow.Instance!.IsTappableAt(screen), "the desktop's pointing hand over the reward");
        game.Host.TapScreen(screen);
        Assert.False(Fly.ItemGO.IsActiveSelf);
        Assert.Contains("AdRewardWindow", game.Host.OpenWindows);
        // The tap comes about five seconds into the reward's life, so a clock still counting from
        // the usual end at 32 seconds would bring the next one some 27 seconds later than the
        // range below allows.
        double tappedAt = game.Host.Seconds;
        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 70));
        Assert.InRange(game.Host.Seconds - tappedAt, 59.9, 60.2);
        Assert.True(type is FlyRewardType.Gold or FlyRewardType.AutoCollect);
    }

    // The screen point of an interface object through the interface camera.
    private static Vector2 UiPoint(Vector3 world)
    {
        var cam = UIRootTwoD.Instance!.Transform.Find("UICamera")!.Owner.GetComponent<Camera>()!;
        var p = cam.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void It_enters_wanders_from_side_to_side_and_never_rests_twice_at_one_point()
    {
        using var game = EarningGame(seed: 3);
        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 61));
        // Compared exactly, because RunUntil stops on the frame in which the reward appears and it
        // has not yet left its spawn point.
        Assert.Equal(Fly.spawnPos, Fly.Position);
        var rests = new List<Vector3> { Fly.repePos };
        game.RunFor(2.05);                                   // the entry ends at the first resting point
        Assert.True(Vector3.Distance(rests[0], Fly.Position) < 0.05f, Fly.Position.ToString());
        // The first flight after the entry goes to the negative side, and the sign then flips on
        // every pass of the loop: -1, 1, -1.
        int expectedDir = -1;
        for (int flight = 0; flight < 3; flight++)
        {
            Assert.Equal(expectedDir, Fly.dir);
            rests.Add(Fly.repePos);
            game.RunFor(4.0);
            // repePos holds the point without its side, and dir mirrors it. With dir -1, a repePos
            // whose X is 3 is expected to be reached at X -3.
            Assert.True(Vector3.Distance(new Vector3(Fly.repePos.X * expectedDir, Fly.repePos.Y, Fly.repePos.Z), Fly.Position) < 0.05f);
            Assert.True(Math.Sign(Fly.Position.X) == expectedDir || Fly.Position.X == 0);
            // With the 4 seconds above, this makes 7 seconds per flight, so the next pass starts
            // when a new direction and resting point have been chosen.
            game.RunFor(3.0);
            expectedDir = -expectedDir;
        }
        for (int i = 1; i < rests.Count; i++) Assert.NotEqual(rests[i - 1], rests[i]);
    }

    [Fact]
    public void While_auto_collect_runs_every_reward_offers_cash_and_a_worthless_offer_waits_for_the_next_minute()
    {
        using (var game = EarningGame(seed: 5))
        {
            Send.SendMsg(SendType.OpenAutoCollect);
            for (int i = 0; i < 4; i++)
            {
                Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 95));
                Assert.Equal(FlyRewardType.Gold, Fly.curRewardType);
                // Single throws unless exactly one model is active, so this also proves that no
                // second model is shown beside the cash one.
                Assert.True(Fly.rewardModelList.Single(m => m.Owner.IsActiveSelf).Owner.Name == "Bonus_3");
                // Longer than the 32 seconds a reward lives, so the next RunUntil waits for a new
                // reward instead of finding the old one.
                game.RunFor(33);
            }
        }

        // A park that earns nothing: the reward hides at once and the pacing asks again a minute later.
        using var idle = MainScreenGames.AtStep(8, configure: o => o with { Texts = new Dictionary<string, string> { ["refdata/upgrade"] = UpgradeTableWithoutIncome() } });
        // Confirms that the changed table took effect. With any income left, the checks below
        // would be testing an ordinary reward.
        Assert.Equal(0, HamsterPark.Game.Park.Worlds.WorldMgr.Instance.AllIncome());
        int asks = 0, hides = 0;
        Send.RegisterMsg(SendType.AlreadyShowFlyReward, _ => asks++);
        Send.RegisterMsg(SendType.HideFlyReward, _ => hides++);
        idle.RunFor(60.1);
        // One request and one hide within the same minute mean that the offer was made and
        // withdrawn. The second request, a minute later, shows that the withdrawal does not stop
        // the pacing.
        Assert.Equal(1, asks);
        Assert.Equal(1, hides);
        Assert.False(Fly.ItemGO.IsActiveSelf);
        Assert.False(FlyRewardMgr.Instance.IsShowFly);
        idle.RunFor(60);
        Assert.Equal(2, asks);
    }

    // The real upgrade table with every line's income set to 0.
    private static string UpgradeTableWithoutIncome()
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "RefData", "upgrade.txt"));
        // The column names are in the second line, so the first is passed through untouched and
        // the data starts at index 2. Rows too short to reach the column are kept as they are.
        int col = Array.IndexOf(lines[1].Split('\t'), "GoldIncome");
        for (int i = 2; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length > col) cells[col] = "0";
            lines[i] = string.Join('\t', cells);
        }
        return string.Join('\n', lines);
    }

    [Fact]
    public void The_reward_button_hides_while_the_hamster_window_is_open_but_the_clock_goes_on()
    {
        using var game = EarningGame();
        Assert.True(game.RunUntil(() => Fly.ItemGO.IsActiveSelf, 61));
        // Only the name is put on the list and no window is really opened, which is enough to hide
        // the button and leaves the rest of the screen alone.
        WindowMgr.Instance.openList.Add("HamsterWindow");
        game.Step();
        Assert.False(Fly.btnReward!.IsActiveSelf);
        game.RunFor(32.1);
        Assert.False(Fly.ItemGO.IsActiveSelf);
        WindowMgr.Instance.openList.Remove("HamsterWindow");
        game.Step();
        // The reward itself has expired by now. The button's own active flag still comes back once
        // the name is off the list.
        Assert.True(Fly.btnReward.IsActiveSelf);
    }
}
