/*
 * Follows one hamster through a whole round at each of five stages and checks its states, its
 * payments and the messages sent when it leaves the maze. The recorder listens to the static
 * earning events and to the circuit messages, while the test samples the hamster's state as the
 * game runs; both records are compared once the round has ended. The recorder is created after the
 * park and, through the using order, disposed before it.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Tests.Game.Hamsters;

public class CircuitTests
{
    /// <summary>Records the payments of the hamsters and coins and the circuit messages, in order.</summary>
    private sealed class Recorder : IDisposable
    {
        public readonly List<(HamsterView H, string What)> Paid = new();
        public readonly List<string> Messages = new();
        public int Coins;
        /// <summary>
        /// Kept in fields because Dispose must remove the same delegates that were added; a new
        /// lambda with the same body would not match.
        /// </summary>
        private readonly Action<HamsterView, string, double> earned;
        private readonly Action<CoinView, double> coin;

        public Recorder()
        {
            earned = (h, what, _) => Paid.Add((h, what));
            coin = (_, _) => Coins++;
            HamsterView.Earned += earned;
            CoinView.Earned += coin;
            // Stored as name and arguments in plain text, so arguments 1 and false become
            // "SetMazeUse 1 False".
            Send.RegisterMsg(SendType.SetMazeUse, o => Messages.Add($"SetMazeUse {o[0]} {o[1]}"));
            Send.RegisterMsg(SendType.HasMazeHamster, o => Messages.Add($"HasMazeHamster {o[0]} {o[1]}"));
            Send.RegisterMsg(SendType.SetStairUse, o => Messages.Add($"SetStairUse {o[0]} {o[1]}"));
            Send.RegisterMsg(SendType.RequestMoveToMaze, o => Messages.Add($"RequestMoveToMaze {o[0]}"));
        }

        public void Dispose()
        {
            HamsterView.Earned -= earned;
            CoinView.Earned -= coin;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_full_circuit_pays_each_leg_once_collects_coins_and_ends_at_a_feeder(int stage)
    {
        using var game = HamsterFixture.Park(stage, kindsPerWorld: 1);
        using var rec = new Recorder();
        var h = HamsterFixture.Hamsters(1)[0];
        var states = new List<HamsterState>();
        bool throughAtSlide = false;
        // Read at the moment the slide begins, as the flag's value at the end of the run would not
        // prove it.
        HamsterView.Began += (x, what) => { if (what == "Slide") throughAtSlide = x.ThroughMaze; };
        bool done = game.RunUntil(() =>
        {
            if (states.Count == 0 || states[^1] != h.state) states.Add(h.state);
            // The hamster already starts in EatFood, so the slide must have been seen first or the
            // run would stop at once.
            return states.Contains(HamsterState.TakeSlide) && h.state == HamsterState.EatFood;
        }, 240);
        Assert.True(done, $"stage {stage}: the circuit did not end, states {string.Join(",", states)} at {h.Tran.Position}");
        Assert.Equal(new[] { HamsterState.EatFood, HamsterState.MoveToStair, HamsterState.TakeStair, HamsterState.TakeMaze, HamsterState.TakeSlide, HamsterState.EatFood },
            states.Where((s, i) => i == 0 || s != states[i - 1]).ToArray());
        // The second feeder is absent because the run stops as that meal begins, and a meal pays
        // at its end.
        Assert.Equal(new[] { "Feeder", "Stair", "Treasure", "Slide" }, rec.Paid.Where(p => p.H == h).Select(p => p.What));
        Assert.True(rec.Coins > 0, "no coin was collected");
        Assert.True(throughAtSlide);
        Assert.False(h.InMaze);
        int slide = rec.Messages.IndexOf("SetMazeUse 1 False");
        // The three must follow one another directly: the maze is released and reported empty
        // before the next hamster is asked in.
        Assert.Equal(new[] { "SetMazeUse 1 False", "HasMazeHamster 1 False", "RequestMoveToMaze 1" }, rec.Messages.Skip(slide).Take(3));
        Assert.True(HamsterMgr.Instance.idlePos_1.Count(p => p.IsUse) <= 1);
        Assert.Same(ObjectPool.Instance.PoolTrans, h.Tran.Parent);
        Assert.True(h.animator!.Enabled);
    }
}
