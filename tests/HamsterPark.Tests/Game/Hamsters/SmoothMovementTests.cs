/*
 * Runs a busy park for 180 simulated seconds and compares each hamster with its own snapshot from
 * the step before. Every step yields a new Last, whose Placed flag marks moves that the rules
 * allow to be abrupt; the jump, reversal and turn checks then add any breach to one list. The
 * asserts come after the loop, so a failure shows up to fifteen breaches together.
 */
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hamsters;

public class SmoothMovementTests
{
    private sealed class Last
    {
        public Vector3 Pos, Vel;
        public HamsterState State;
        public bool Walking, Following, Riding, Flying, Placed;
        // Where a boarding began: the seat settles over the step in which the vehicle sets off.
        public Vector3? BoardedFrom;
        public float Yaw;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hamsters_move_without_jumps_reversals_or_snap_turns_at_a_steady_and_an_uneven_step(bool uneven)
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 10, seed: 3);
        // The uneven run cycles through three step lengths, which exposes movement that depends on
        // a constant frame time.
        float[] steps = uneven ? [1f / 50, 1f / 60, 1f / 75] : [1f / 60];
        var last = new Dictionary<HamsterView, Last>();
        var faults = new List<string>();
        int boardings = 0, walkFrames = 0;
        double t = 0;
        for (int i = 0; t < 180; i++)
        {
            float dt = steps[i % steps.Length];
            game.Step(dt);
            t += dt;
            foreach (var h in HamsterFixture.Hamsters(1))
            {
                var pos = h.Tran.Position;
                var agent = h.moveProxy!.ai!;
                var now = new Last
                {
                    Pos = pos, State = h.state, Walking = agent.IsMoving, Following = h.follower.follow,
                    Riding = h.CurrentRide != null, Flying = h.IsFlying, Yaw = h.Tran.Euler.Y,
                };
                if (last.TryGetValue(h, out var before))
                {
                    // Vel is the displacement over one step, not divided by dt, so its length is
                    // directly the size of the jump.
                    now.Vel = pos - before.Pos;
                    float jump = now.Vel.Length();
                    // Where the rules place the hamster: a new leg, the roller's spots, the fling, getting on or off.
                    now.Placed = before.State != now.State || now.State == HamsterState.TakeRoller || now.Flying || before.Flying
                        || now.Riding != before.Riding;
                    // BoardedFrom is set only in the step of boarding, so this branch runs just
                    // once, one step later. It measures from the position before boarding, so two
                    // moves of 0.7 in one direction fail at 1.4 though each alone passes.
                    if (before.BoardedFrom is { } from && now.Riding)
                    {
                        now.Placed = true;
                        float settle = Vector3.Distance(from, pos);
                        if (settle > 1.2f) faults.Add($"{t:0.00}: boarding moved {h.info.Name} by {settle:0.00} in all");
                    }
                    else if (now.Riding && !before.Riding)
                    {
                        // A vehicle already on its way seats its rider at once (kept so); a waiting one must not jump it.
                        if (h.CurrentRide!.follower.Percent < 0.02 && !h.CurrentRide.IsReturning)
                        {
                            boardings++;
                            now.BoardedFrom = before.Pos;
                            if (jump > 1.2f) faults.Add($"{t:0.00}: boarding moved {h.info.Name} by {jump:0.00}");
                        }
                    }
                    else
                    {
                        // A rider goes at its vehicle's speed; everyone else at most a unit a step.
                        float limit = now.Riding && before.Riding ? MathF.Max(1f, h.CurrentRide!.follower.Speed * dt * 1.2f) : 1f;
                        if (jump > limit && !now.Placed) faults.Add($"{t:0.00}: {h.info.Name} jumped {jump:0.00} in {now.State}");
                    }
                    bool moving = (now.Walking && before.Walking) || (now.Following && before.Following);
                    // A dot product below -0.2 means a change of direction of more than about 101
                    // degrees. Steps next to a placement and displacements near zero are left out,
                    // since their direction says nothing about steering.
                    if (moving && !now.Placed && !before.Placed && now.Vel.Length() > 1e-3f && before.Vel.Length() > 1e-3f
                        && Vector3.Dot(Vector3.Normalize(now.Vel), Vector3.Normalize(before.Vel)) < -0.2f)
                        faults.Add($"{t:0.00}: {h.info.Name} reversed in {now.State}");
                    if (now.Walking && before.Walking && before.State == now.State)
                    {
                        walkFrames++;
                        // Wraps the difference into the range from -180 to 180 before taking its
                        // size. From 350 to 10 degrees, -340 becomes 200 after adding 540, and
                        // then 20.
                        float turn = MathF.Abs(((now.Yaw - before.Yaw) % 360 + 540) % 360 - 180);
                        if (turn > agent.TurnSpeed * dt + 0.5f) faults.Add($"{t:0.00}: {h.info.Name} turned {turn:0.0} degrees in a step");
                    }
                }
                last[h] = now;
            }
        }
        // Without enough walking and at least one boarding, an empty fault list would prove
        // nothing.
        Assert.True(walkFrames > 1000);
        Assert.True(boardings > 0, "nobody boarded a vehicle");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(15)));
    }
}
