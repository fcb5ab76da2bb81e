/*
 * Tests how the hamster manager chooses the next maze runner, times each world's gate, shows and
 * hides hamsters on a world change, and hands out idle spots. Every test boots a park through
 * HamsterFixture.Park, sets flags, spots or cards by hand, calls the manager or lets game time
 * pass, and reads the result from the hamsters. The gate and the ThroughMaze flags work together:
 * a request needs an open gate and an idle hamster without the flag.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Tests.Game.Hamsters;

public class HamsterMgrTests
{
    /// <summary>
    /// T marks a hamster that has had its turn. When all are T the request first clears the flags,
    /// so TT picks hamster 0 and leaves FF, and this happens even behind a closed gate. With TF
    /// nothing is cleared and hamster 1 goes; its own flag stays F, since the request does not set
    /// it. A busy hamster is skipped, not waited for: FF with EI picks 1.
    /// </summary>
    [Theory]
    // through flags, idle flags, gate open -> picked (-1 none), flags afterwards
    [InlineData("TT", "II", true, 0, "FF")]
    [InlineData("TT", "II", false, -1, "FF")]
    [InlineData("TF", "II", true, 1, "TF")]
    [InlineData("FF", "EI", true, 1, "FF")]
    [InlineData("FT", "EI", true, -1, "FT")]
    [InlineData("FFF", "EEE", true, -1, "FFF")]
    [InlineData("TTF", "IIE", true, -1, "TTF")]
    public void The_next_runner_is_the_first_idle_one_of_the_rotation_behind_an_open_gate(string through, string idle, bool gateOpen, int picked, string after)
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: through.Length);
        var hs = HamsterFixture.Hamsters(1);
        for (int i = 0; i < hs.Count; i++)
        {
            hs[i].ThroughMaze = through[i] == 'T';
            hs[i].state = idle[i] == 'I' ? HamsterState.Idle : HamsterState.EatFood;
        }
        if (!gateOpen) HamsterMgr.Instance.canMoveMaze[1].ForbidMove();
        HamsterMgr.Instance.RequestMoveToMaze(1);
        for (int i = 0; i < hs.Count; i++)
            Assert.Equal(i == picked ? HamsterState.MoveToStair : idle[i] == 'I' ? HamsterState.Idle : HamsterState.EatFood, hs[i].state);
        Assert.Equal(after, string.Concat(hs.Select(h => h.ThroughMaze ? 'T' : 'F')));
        // A pick closes the gate; a request that finds nobody leaves it open, so a later one can
        // still succeed.
        Assert.Equal(picked < 0 && gateOpen, HamsterMgr.Instance.canMoveMaze[1].CanMoveMaze);
        Assert.All(HamsterFixture.Hamsters(2), h => Assert.NotEqual(HamsterState.MoveToStair, h.state));
    }

    [Fact]
    public void The_gate_reopens_after_twelve_seconds_of_its_worlds_shown_time_and_asks_for_the_next_runner()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 1);
        var requests = new List<int>();
        Send.RegisterMsg(SendType.RequestMoveToMaze, o => requests.Add((int)o[0]));
        var gate = HamsterMgr.Instance.canMoveMaze[1];
        gate.ForbidMove();
        // The gate needs 12 s with world 1 shown: 8 here and 3.9 later make 11.9, still closed,
        // and 0.2 more passes 12. The 30 s spent in world 2 do not count.
        game.RunFor(8);
        WorldMgr.Instance.ChangeWorld(2);
        requests.Clear();
        game.RunFor(30);
        Assert.False(gate.CanMoveMaze);
        Assert.DoesNotContain(1, requests);
        WorldMgr.Instance.ChangeWorld(1);
        game.RunFor(3.9);
        Assert.False(gate.CanMoveMaze);
        game.RunFor(0.2);
        // The request sent on reopening can start a runner in the same stretch, which closes the
        // gate again, so a hamster in the maze counts too.
        Assert.True(gate.CanMoveMaze || HamsterMgr.Instance.hamsters[0].InMaze);
        Assert.Contains(1, requests);
    }

    [Fact]
    public void A_world_change_shows_its_hamsters_hides_the_others_and_a_hamster_shown_mid_meal_eats_again()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 2);
        var eater = HamsterFixture.Hamsters(1)[0];
        // A closed gate keeps the eater from being sent to the maze while the test waits for its
        // meal.
        HamsterMgr.Instance.canMoveMaze[1].ForbidMove();
        Assert.True(game.RunUntil(() => eater.animator!.CurrentState == "Eat", 30));
        WorldMgr.Instance.ChangeWorld(2);
        Assert.All(HamsterFixture.Hamsters(1), h => Assert.False(h.go.IsActiveSelf));
        Assert.All(HamsterFixture.Hamsters(2), h => Assert.True(h.go.IsActiveSelf));
        Assert.Equal("hamsterBone_eat", eater.AniName);
        Assert.Equal(2, HamsterMgr.Instance.CurWorldHamsterCount());
        WorldMgr.Instance.ChangeWorld(1);
        game.Step();
        Assert.True(eater.go.IsActiveSelf);
        Assert.Equal(HamsterState.EatFood, eater.state);
        Assert.Equal("Eat", eater.animator!.CurrentState);
    }

    [Fact]
    public void Queries_count_and_sum_by_world()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 3);
        Assert.Equal(3 * 50d, HamsterMgr.Instance.GetHamsterIncome(1));
        Assert.Equal(3 * 5000d, HamsterMgr.Instance.GetHamsterIncome(2));
        Assert.Equal(3, HamsterMgr.Instance.CurWorldHamsterCount());
        Assert.Same(HamsterMgr.Instance.hamsters[0], HamsterMgr.Instance.GuideHamster());
        var h = HamsterMgr.Instance.hamsters[4];
        Assert.Same(h, HamsterMgr.Instance.GetHamster(h.follower));
        Assert.Same(h, HamsterMgr.Instance.GetHamster(h.go));
        Assert.False(HamsterMgr.Instance.CanUpgrade());
        // Level 1 needs 20 cards. With world 1 current, a ready kind in world 2 does not count;
        // the same cards in world 1 do.
        HamsterFixture.Hamsters(2)[0].info.Card = 20;
        Assert.False(HamsterMgr.Instance.CanUpgrade());
        HamsterFixture.Hamsters(1)[2].info.Card = 20;
        Assert.True(HamsterMgr.Instance.CanUpgrade());
    }

    [Fact]
    public void With_no_hamsters_the_queries_answer_none()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 0);
        Assert.Null(HamsterMgr.Instance.GuideHamster());
        Assert.Equal(0, HamsterMgr.Instance.CurWorldHamsterCount());
        HamsterMgr.Instance.RequestMoveToMaze(1);
        Assert.True(HamsterMgr.Instance.canMoveMaze[1].CanMoveMaze);
    }

    [Fact]
    public void A_spot_released_twice_stays_with_its_new_holder()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 2);
        var (a, b) = (HamsterFixture.Hamsters(1)[0], HamsterFixture.Hamsters(1)[1]);
        a.MoveToIdle();
        var p = a.targetIdlePos!;
        a.MoveToEat();                       // A lets P go
        foreach (var s in HamsterMgr.Instance.idlePos_1) s.SetUse(s != p);
        b.MoveToIdle();                      // B takes P, the one free spot
        Assert.Same(p, b.targetIdlePos);
        // Hamster a keeps its reference to P after letting go, so a release has to check who holds
        // the spot; freeing it by reference would take it from b.
        a.ReleaseIdlePos();                  // A, still pointing at P, lets go again
        Assert.True(p.IsUse);
        Assert.True(b.HoldsIdlePos);
        Assert.False(a.HoldsIdlePos);
    }

    [Fact]
    public void Three_hamsters_start_on_two_spots_and_no_spot_at_all_gives_the_origin_with_an_error()
    {
        // The template is replaced before the managers build their spots, so the park has two for
        // three hamsters. The third must share one instead of getting none.
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 3, content: assets =>
            Templates.Register("Prefab/Hamster/IdlePos", () =>
            {
                var root = new SceneObject("IdlePos");
                new SceneObject("pos_1").Transform.SetParent(root.Transform, false);
                new SceneObject("pos_2").Transform.SetParent(root.Transform, false);
                root.Transform.GetChild(1).Position = new Vector3(4, 0, 0);
                return root;
            }));
        Assert.Equal(2, HamsterMgr.Instance.idlePos_1.Count);
        Assert.Equal(3, HamsterFixture.Hamsters(1).Count);
        foreach (var h in HamsterFixture.Hamsters(1)) h.MoveToIdle();
        Assert.All(HamsterFixture.Hamsters(1), h => Assert.Contains(h.targetIdlePos, HamsterMgr.Instance.idlePos_1));
        HamsterMgr.Instance.idlePos_2.Clear();
        Assert.Equal(Vector3.Zero, HamsterMgr.Instance.IdlePos(2).Pos);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no idle spot"));
    }
}
