namespace HamsterPark.Tests.Engine.Navigation;

public class NavigationTests : IDisposable
{
    private const int GroundLayer = 8, ObstacleLayer = 9;
    private readonly EngineRuntime rt = TestEngine.Create();
    private readonly Pathfinder pf;

    public NavigationTests()
    {
        Block("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), GroundLayer);
        // A wall across the middle with a gap at the +X end.
        Block("wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1), ObstacleLayer);
        pf = new SceneObject("path").AddComponent<Pathfinder>();
        pf.Graphs.Add(new GridGraph { Center = Vector3.Zero, Width = 40, Depth = 40, NodeSize = 0.5f, GroundMask = 1 << GroundLayer, ObstacleMask = 1 << ObstacleLayer });
        pf.ScanAll();
    }

    public void Dispose() => rt.Dispose();

    private static SceneObject Block(string name, Vector3 pos, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static NavAgent Agent(Vector3 at)
    {
        var o = new SceneObject("hamster");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = 4;
        return a;
    }

    private static void Walk(NavAgent a, Vector3 to)
    {
        a.Destination = to;
        a.Enabled = true;
        a.MayMove = true;
    }

    [Fact]
    public void The_path_goes_around_the_obstacle_and_the_agent_arrives()
    {
        var from = new Vector3(-6, 0, -5);
        var to = new Vector3(-6, 0, 5);
        var path = pf.FindPath(from, to);
        Assert.NotNull(path);
        Assert.Contains(path!, p => p.X > 6); // through the gap
        // No leg of the smoothed path crosses the wall.
        for (int i = 1; i < path!.Count; i++)
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var q = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.False(q.X < 6 && MathF.Abs(q.Z) < 0.5f, $"leg {i} crosses the wall at {q}");
            }
        Assert.InRange(path.Count, 2, 6); // smoothed, not one point per node

        var a = Agent(from);
        Walk(a, to);
        Assert.False(a.HasArrived);
        Assert.True(rt.RunUntil(() => a.HasArrived, 20));
        Assert.True(Vector2.Distance(new Vector2(to.X, to.Z), new Vector2(a.Transform.Position.X, a.Transform.Position.Z)) <= a.ArriveDistance);
        Assert.Equal(0, a.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_walker_turns_toward_its_travel_at_its_turn_speed_and_keeps_facing_it_even_when_turned_by_others()
    {
        var parent = new SceneObject("herd");
        var a = Agent(new Vector3(-6, 0, -5));
        a.Transform.SetParent(parent.Transform);
        a.TurnSpeed = 90;
        a.Speed = 1;
        Walk(a, new Vector3(-6, 0, -1)); // straight along +z for 4 s: facing 0 degrees
        a.Transform.Euler = new Vector3(0, 170, 0);
        rt.Step(0.5f);
        Assert.InRange(Heading(a), 124.9f, 125.1f); // 45 degrees in half a second, the shorter way round
        rt.Step(0.5f);
        Assert.InRange(Heading(a), 79.9f, 80.1f);
        a.Transform.Euler = new Vector3(0, 10, 0); // someone else turns it
        rt.Step(0.05f);
        Assert.InRange(Heading(a), 5.4f, 5.6f);
        rt.Step(0.5f);
        FacesItsTravel(a);
        parent.Transform.LocalEuler = new Vector3(0, 30, 0); // the parent turns it (and swings it round)
        rt.Step(0.1f);
        Assert.InRange(Heading(a), 30 - 9.01f, 30 + 9.01f); // from where the parent left it, at most 9 degrees
        a.TurnSpeed = 100000;
        rt.Step(0.1f);
        FacesItsTravel(a);
    }

    private void FacesItsTravel(NavAgent a)
    {
        var p0 = a.Transform.Position;
        rt.Step(0.1f);
        var d = a.Transform.Position - p0;
        Assert.True(d.Length() > 0.01f, "still walking");
        Assert.InRange(Heading(a) - MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, -0.01f, 0.01f);
    }

    // The world heading in degrees, -180..180.
    private static float Heading(NavAgent a)
    {
        float y = a.Transform.Euler.Y;
        return (y % 360 + 540) % 360 - 180;
    }

    [Fact]
    public void A_way_found_again_is_the_same_until_the_graph_changes()
    {
        var from = new Vector3(-6, 0, -5);
        var to = new Vector3(-6, 0, 5);
        var first = pf.FindPath(from, to)!.ToArray();
        Assert.Equal(first, pf.FindPath(from, to)!);
        var into = new List<Vector3> { new(9, 9, 9) };
        Assert.True(pf.FindPath(from, to, into));
        Assert.Equal(new[] { new Vector3(9, 9, 9) }.Concat(first), into); // appended

        // Close the gap at the +X end: the wall now runs across the whole grid.
        var g = pf.Graphs[0];
        for (int x = 0; x < g.Width; x++)
            for (int z = 19; z <= 20; z++) g.SetWalkable(x, z, false);
        var blocked = pf.FindPath(from, to)!;
        Assert.NotEmpty(blocked);
        Assert.All(blocked, p => Assert.True(p.Z < 0, $"{p} is past the closed wall")); // as near as it gets

        pf.ScanAll(); // the gap is open again
        Assert.Equal(first, pf.FindPath(from, to)!);
    }

    [Fact]
    public void HasArrived_is_false_while_off_true_at_once_when_there_and_never_stale()
    {
        var a = Agent(new Vector3(5, 0, -5));
        Walk(a, new Vector3(5, 0, -5));
        Assert.True(a.HasArrived); // already there

        a.Enabled = false;
        Assert.False(a.HasArrived);
        a.Enabled = true;
        a.MayMove = false;
        Assert.False(a.HasArrived);

        a.MayMove = true;
        a.Destination = new Vector3(5, 0, -8);
        Assert.False(a.HasArrived); // a new destination: not the old arrival
        Assert.True(rt.RunUntil(() => a.HasArrived, 5));
    }

    [Fact]
    public void An_off_graph_destination_is_reached_straight_from_the_nearest_node()
    {
        // A feeder's eating spot inside its own obstacle box.
        Block("feeder", new Vector3(6, 0.5f, -6), new Vector3(2, 1, 2), ObstacleLayer);
        pf.ScanAll();
        var a = Agent(new Vector3(0, 0, -6));
        Walk(a, new Vector3(6, 0.75f, -6));
        Assert.True(rt.RunUntil(() => a.HasArrived, 10));
    }

    [Fact]
    public void An_unreachable_destination_never_arrives_and_a_hidden_agent_stands_still()
    {
        // A closed pen north of the wall: its inside is far from any node outside.
        Block("penNorth", new Vector3(-5, 1, 9.5f), new Vector3(10, 2, 0.6f), ObstacleLayer);
        Block("penWest", new Vector3(-9.5f, 1, 5), new Vector3(0.6f, 2, 10), ObstacleLayer);
        Block("penEast", new Vector3(-0.5f, 1, 5), new Vector3(0.6f, 2, 10), ObstacleLayer);
        pf.ScanAll();
        var a = Agent(new Vector3(6, 0, 6));
        Walk(a, new Vector3(-5, 0, 5));
        Assert.True(a.PathFailed);
        Assert.False(rt.RunUntil(() => a.HasArrived, 10));

        Walk(a, new Vector3(6, 0, 9));
        rt.RunFor(0.25f);
        var stop = a.Transform.Position;
        a.Owner.SetActive(false);
        rt.RunFor(1);
        Assert.Equal(stop, a.Transform.Position);
        a.Owner.SetActive(true);
        Assert.True(rt.RunUntil(() => a.HasArrived, 3));
    }

    [Fact]
    public void A_spot_on_top_of_a_prop_is_reached_and_left_again()
    {
        // A bed: a solid block whose top is a little walkable region of its own, not joined to the ground.
        Block("bed", new Vector3(5, 0.4f, -5), new Vector3(2, 0.8f, 2), GroundLayer);
        pf.ScanAll();
        var a = Agent(new Vector3(-5, 0, -5));
        Walk(a, new Vector3(5.25f, 0.75f, -4.75f));
        Assert.False(a.PathFailed);
        Assert.True(rt.RunUntil(() => a.HasArrived, 10));

        Walk(a, new Vector3(-5, 0, -5));
        Assert.True(rt.RunUntil(() => a.HasArrived, 10));
        Assert.Equal(0, a.Transform.Position.Y, 3);
    }
}
