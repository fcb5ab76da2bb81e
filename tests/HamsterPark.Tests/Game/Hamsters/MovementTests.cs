/*
 * Exercises the two ways NPCMoveProxy moves an object, along a path and by tween, and then the
 * trigger relay. Each test records callbacks while it steps the game, so it checks both how often
 * an event comes and in which frame. The walking tests share the Walker helper, while the relay
 * test builds its own two objects.
 */
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Content.Park;

namespace HamsterPark.Tests.Game.Hamsters;

public class MovementTests
{
    private static (SceneObject Go, NPCMoveProxy Proxy) Walker(Vector3 at)
    {
        var go = new SceneObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        // The agent starts disabled; the walk test expects it to be disabled again once the proxy
        // has reported the arrival.
        agent.Enabled = false;
        var proxy = go.AddComponent<NPCMoveProxy>();
        return (go, proxy);
    }

    [Fact]
    public void A_walk_is_reported_once_and_of_two_walks_only_the_second()
    {
        using var game = TestGame.Boot();
        var spots = ParkLayout.IdleSpots;
        var (go, proxy) = Walker(spots[0]);
        int reached = 0;
        Vector3? where = null;
        proxy.OnReach += () => { reached++; where = go.Transform.Position; };
        proxy.MoveTo_AStar(spots[1]);
        // One step puts the first walk under way, so the second call replaces a walk in progress.
        game.Step();
        proxy.MoveTo_AStar(spots[2]);
        Assert.True(game.RunUntil(() => reached > 0, 30));
        // Running on for two seconds after the arrival would expose a repeated report or a late
        // one from the replaced walk.
        game.RunFor(2);
        Assert.Equal(1, reached);
        Assert.True(Vector3.Distance(spots[2], where!.Value) < 0.5f);
        Assert.False(proxy.ai!.Enabled);
        Assert.Equal(MoveType.AStar, proxy.curType);
    }

    [Fact]
    public void A_tween_move_runs_its_action_at_the_end_and_reports_the_arrival_one_frame_later()
    {
        using var game = TestGame.Boot();
        var (go, proxy) = Walker(Vector3.Zero);
        var log = new List<string>();
        proxy.OnReach += () => log.Add("reach");
        proxy.MoveTo_Tween(new Vector3(2, 0, 0), () => log.Add("action"));
        Assert.True(game.RunUntil(() => log.Count > 0, 5));
        Assert.Equal(new[] { "action" }, log);
        Assert.Equal(new Vector3(2, 0, 0), go.Transform.Position);
        // The tween's action and OnReach are separate events: the log must hold only the action
        // until this one further step.
        game.Step();
        Assert.Equal(new[] { "action", "reach" }, log);
        game.RunFor(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_trigger_relay_reports_the_other_object_on_enter_stay_and_exit_but_never_its_own()
    {
        using var game = TestGame.Boot();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(0, 50, 0);
        ParkKit.SphereCol(a, Vector3.Zero, 0.5f, trigger: true);
        ParkKit.SphereCol(a, new Vector3(0.2f, 0, 0), 0.5f, trigger: true);
        a.AddComponent<KinematicBody>();
        var relay = a.AddComponent<TriggerProxy>();
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5, 50, 0);
        ParkKit.SphereCol(b, Vector3.Zero, 0.5f, trigger: true);
        var seen = new List<string>();
        relay.EnterGO += o => seen.Add("enter " + o.Name);
        // Stay can be raised repeatedly during an overlap, so only its first report for each
        // object is logged.
        relay.StayGO += o => { if (!seen.Contains("stay " + o.Name)) seen.Add("stay " + o.Name); };
        relay.ExitGO += o => seen.Add("exit " + o.Name);
        int enabled = 0;
        relay.EnableCallBack += () => enabled++;
        game.RunFor(0.2);
        Assert.Empty(seen);
        // At x 0.3 the centre of b is 0.3 and 0.1 from a's two volumes, well inside the radius sum
        // of 1. At x 5 it touches neither.
        b.Transform.Position = new Vector3(0.3f, 50, 0);
        game.RunFor(0.2);
        b.Transform.Position = new Vector3(5, 50, 0);
        game.RunFor(0.2);
        // Each of a's two volumes meets b; a's volumes also overlap each other, which is never reported.
        Assert.Equal(new[] { "enter b", "stay b", "exit b" }, seen.Distinct());
        relay.Enabled = false;
        // The callback was attached after the component was added, so this switch from off to on
        // is the one enabling it counts.
        relay.Enabled = true;
        game.Step();
        Assert.Equal(1, enabled);
    }
}
