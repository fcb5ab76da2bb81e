/*
 * Covers the spin wheel from its table to its payout: slot layout, weighted draw, turning
 * animation and reward. Tests that need known odds or row counts replace the spin table at boot,
 * and the others use the game's own. Windows are opened through a helper that waits out the
 * opening animation before anything is read or tapped. A spin is then followed frame by frame or
 * run past its three seconds, and the payout is judged by the fly-effect message, the diamond
 * balance and the log.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

public class SpinWindowTests
{
    /// <summary>
    /// Builds a replacement table with a title line, a tab-separated column line and then the rows.
    /// With no rows the text ends after the column line, which gives the empty wheel of the last
    /// test.
    /// </summary>
    private static Dictionary<string, string> SpinTable(params string[] rows) => new()
    {
        ["refdata/spin"] = "Spin wheel slots\nIndex\tRewardType\tValue\tProbability\n" + string.Join("\n", rows) + (rows.Length > 0 ? "\n" : ""),
    };

    private static SpinWindow Open(TestGame game)
    {
        SpinWindow.OpenWin();
        game.Settle();
        return SpinWindow.Instance!;
    }

    [Fact]
    public void Eight_entries_lie_at_minus_45_degree_steps_in_table_order()
    {
        using var game = RewardGame.Boot(new TestAdService());
        var win = Open(game);
        Assert.Equal(8, win.viewList.Count);
        for (int i = 0; i < 8; i++)
        {
            // Angles fall as the index rises: list position 0 lies at 0, position 1 at -45 and
            // position 7 at -315, while the table's own index starts at 1.
            Assert.Equal(-45f * i, win.viewList[i].angle);
            Assert.Equal(i + 1, win.viewList[i].spinInfo!.refSpin.Index);
            float z = win.viewList[i].ItemGO.Transform.LocalEuler.Z;
            // The engine may report -45 as 315, so the sum is folded before comparing: 315 + 45 =
            // 360 becomes 0.
            Assert.True(MathF.Abs(Mathf360(z + 45f * i)) < 0.01f, $"slot {i} at {z}");
        }
        Assert.Equal("5", win.viewList[1].txtCount!.Value);
        Assert.Equal(SpinView.CoinLabel(win.viewList[0].spinInfo!.GetRewardValue()), win.viewList[0].txtCount!.Value);
        Assert.Equal("123.5K", SpinView.CoinLabel(123500));
    }

    [Fact]
    public void Fewer_entries_than_slots_hide_the_rest()
    {
        using var game = RewardGame.Boot(new TestAdService(), texts: SpinTable("1\tDiamond\t5\t1", "2\tDiamond\t7\t1", "3\tCoin\t9\t1", "4\tDiamond\t2\t1"));
        var win = Open(game);
        // The step depends on the number of entries, not on the eight slots: four entries share
        // the circle at 90 degrees each.
        Assert.Equal(new[] { 0f, -90f, -180f, -270f }, win.viewList.Take(4).Select(v => v.angle));
        Assert.All(win.viewList.Skip(4), v => Assert.False(v.ItemGO.IsActiveSelf));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void Weights_1_1_2_give_the_entry_whose_running_sum_reaches_r(int r, int index)
    {
        // The running sums are 1, 2 and 4. The draw takes the first sum that is at least r, so r =
        // 3 passes over 2 and lands on the third entry, as r = 4 does.
        using var game = RewardGame.Boot(null, texts: SpinTable("1\tDiamond\t5\t1", "2\tDiamond\t7\t1", "3\tDiamond\t9\t2"));
        Assert.Equal(4, SpinMgr.Instance.totalProbability);
        Assert.Equal(index, SpinMgr.Instance.GetSpinIndex(r));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_wheel_runs_forward_and_slows_onto_the_drawn_slot_then_pays_once(int index)
    {
        var ads = new TestAdService();
        using var game = RewardGame.Boot(ads);
        var win = Open(game);
        // A spin that does not start at rotation 0, as after an earlier one.
        win.spinParent!.LocalEuler = new Vector3(0, 0, 100f);
        int fly = 0;
        object[]? flyArgs = null;
        Send.RegisterMsg(SendType.ShowFlyEffect, a => { fly++; flyArgs = a; });
        double diamonds = game.Host.Diamond;
        var row = RefSpin.cacheMap[index];

        win.StartSpin(index);
        int startFrame = game.Host.Frames;
        var steps = new List<float>();
        float last = win.spinParent.LocalEuler.Z;
        // The spin is over when the tweener becomes null. The limit of 200 frames keeps a spin
        // that never ends from hanging the test and still leaves room for the expected 180.
        for (int f = 0; f < 200 && win.tweener != null; f++)
        {
            game.Step();
            float z = win.spinParent.LocalEuler.Z;
            // Folding keeps a pass through 360 from looking like a backward jump: from 358 to 3
            // the raw difference is -355, which becomes +5.
            steps.Add(Mathf360(z - last));
            last = z;
            if (f == 60)
            {
                // In the middle of the turn another spin, a close and Escape are all tried. They
                // must have no effect, which the checks after the loop show: no ad asked for,
                // window still open, one payout.
                win.OnSpinClick();
                win.OnCloseClick();
                game.Host.PressKey(KeyCode.Escape);
            }
        }
        Assert.Null(win.tweener);
        Assert.Equal(180, game.Host.Frames - startFrame);   // three seconds at 60 steps a second
        Assert.All(steps, d => Assert.True(d >= 0, "turned backwards"));
        // The wheel must make more than two full turns, wherever it started.
        Assert.True(steps.Sum() > 720f);
        // Slowing is measured by averages: the first 20 steps must be over four times as large as
        // the last 20.
        Assert.True(steps.Take(20).Average() > 4 * steps.Skip(steps.Count - 20).Average(), "not slowing");
        var slot = win.viewList.First(v => v.spinInfo!.refSpin.Index == index);
        // The wheel has to turn by the opposite of the slot's angle. Index 3 lies at -90, so the
        // wheel must stop at 90 and the sum is 0, give or take full turns.
        Assert.True(MathF.Abs(Mathf360(win.spinParent.LocalEuler.Z + slot.angle)) < 0.01f);

        Assert.Empty(ads.Placements);
        Assert.Contains(nameof(SpinWindow), game.Host.OpenWindows);
        Assert.Equal(1, fly);
        // The second argument of the fly effect tells cash from diamonds, so it must be true
        // exactly for a coin row.
        Assert.Equal(row.RewardType == RewardType.Coin, flyArgs![1]);
        Assert.Equal(diamonds + (row.RewardType == RewardType.Diamond ? row.Value : 0), game.Host.Diamond);
        Assert.True(game.Log.Contains("Get Spin: " + index));
    }

    [Fact]
    public void A_spin_button_press_goes_through_the_adapter_and_a_repeated_answer_spins_once()
    {
        var ads = new TestAdService(AdAnswer.Twice);
        using var game = RewardGame.Boot(ads);
        var win = Open(game);
        double diamonds = game.Host.Diamond;
        int fly = 0;
        Send.RegisterMsg(SendType.ShowFlyEffect, _ => fly++);
        game.Tap("SpinWindow/Root/BG/btnHire");
        // The ad service calls done twice in a row, so the second answer arrives while the first
        // spin is still turning. Running 3.5 s outlasts the spin and would also show a second
        // payout.
        game.RunFor(3.5);
        Assert.Equal(new[] { "Spin" }, ads.Placements);
        Assert.Equal(1, fly);
        Assert.Equal(1, game.Count("Get Spin: "));

        game.Tap("SpinWindow/Root/BG/btnClose");
        game.Settle();
        Assert.DoesNotContain(nameof(SpinWindow), game.Host.OpenWindows);
        // The draw is random here and may land on coins, so the diamonds may stay equal but must
        // not drop.
        Assert.True(game.Host.Diamond >= diamonds);
    }

    [Fact]
    public void An_empty_table_spins_to_nothing_and_pays_nothing()
    {
        using var game = RewardGame.Boot(new TestAdService(), texts: SpinTable());
        var win = Open(game);
        Assert.All(win.viewList, v => Assert.False(v.ItemGO.IsActiveSelf));
        int fly = 0;
        Send.RegisterMsg(SendType.ShowFlyEffect, _ => fly++);
        win.OnSpinClick();
        game.RunFor(3.5);
        // Index 0 matches no row, since table indices start at 1. It stands for a draw without a
        // result: it is logged but starts no turn and sends no fly effect.
        Assert.True(game.Log.Contains("Get Spin: 0"));
        Assert.Equal(0, fly);
        Assert.Null(win.tweener);
    }

    /// <summary>An angle brought into (−180, 180].</summary>
    private static float Mathf360(float a)
    {
        // The remainder keeps the sign of a, so both ends need a correction: 350 becomes -10, -270
        // becomes 90, and -180 itself becomes 180.
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
