using HamsterPark.Engine.Rendering;
using HamsterPark.Game.Park.Facilities;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// "Prefab/Env/MazeRoot": a 5 × 5 maze on a platform at height 14, entered from the stair top and left on its
/// west side towards the slide. Each stage is a different maze with its moving parts: elevators to an upper deck,
/// a helicopter, a spinning roll rack, a gate, and a chest near the exit.
/// </summary>
public static class MazeBuilder
{
    /// <summary>Waypoint of a maze route: a cell (or an explicit point) and what stands there.</summary>
    public readonly record struct Step(int C, int R, bool Upper, string? Mark = null);

    private static Step S(int c, int r, string? mark = null) => new(c, r, false, mark);
    private static Step U(int c, int r, string? mark = null) => new(c, r, true, mark);

    /// <summary>The route of each stage. "elevN" rides up to the deck in the same cell; "ride" boards the helicopter.</summary>
    public static List<Step> Route(int stage) => stage switch
    {
        1 => new() { S(4, 0), S(4, 1), S(3, 1), S(3, 2), S(3, 3), S(2, 3), S(1, 3), S(1, 2), S(1, 1), S(0, 1, "chest"), S(0, 0) },
        2 => new() { S(4, 0), S(4, 1, "btn1"), S(4, 2, "elev1"), U(4, 2), U(3, 2), U(2, 2), S(2, 4), S(1, 4, "btn2"), S(0, 4, "elev2"), U(0, 4), U(0, 3), S(0, 1, "chest"), S(0, 0) },
        3 => new() { S(4, 0), S(4, 1, "btn1"), S(4, 2, "elev1"), U(4, 2), U(4, 3), U(4, 4, "ride"), S(0, 3), S(0, 2), S(0, 1, "chest"), S(0, 0) },
        4 => new() { S(4, 0), S(4, 1, "btn1"), S(4, 2, "elev1"), U(4, 2), U(3, 2), U(2, 2), S(2, 4), S(1, 4), S(0, 4), S(0, 3, "roll"), S(0, 2), S(0, 1, "chest"), S(0, 0) },
        _ => new() { S(4, 0), S(4, 1, "gateBtn"), S(4, 2), S(3, 2), S(2, 2, "roll"), S(1, 2), S(1, 3), S(0, 3), S(0, 2), S(0, 1, "chest"), S(0, 0) },
    };

    public static Vector3 Cell(Step s) => ParkLayout.MazeCellAt(s.C, s.R, s.Upper);

    /// <summary>The world points of a stage's track: stair top, the route, the exit.</summary>
    public static List<Vector3> TrackPoints(int stage)
    {
        var pts = new List<Vector3> { ParkLayout.StairTop, new(12.0f, ParkLayout.MazeFloor, 13.9f) };
        var route = Route(stage);
        for (int i = 0; i < route.Count; i++)
        {
            pts.Add(Cell(route[i]));
            // Leaving a deck: walk to its edge first, then down the ramp.
            if (i + 1 < route.Count && route[i].Upper && !route[i + 1].Upper && route[i].Mark != "ride")
            {
                var a = Cell(route[i]); var b = Cell(route[i + 1]);
                var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
                pts.Add(a + dir * (ParkLayout.MazeCell / 2));
            }
        }
        pts.Add(new Vector3(2.1f, ParkLayout.MazeFloor, 15f));
        pts.Add(ParkLayout.MazeExit);
        return pts;
    }

    public static readonly int[] CoinCount = { 5, 8, 8, 8, 10 };

    private static readonly (Color Floor, Color Wall, Color Trim)[] Styles =
    {
        (Color.Hex(0xb9e08f), Color.Hex(0x5fb85a), Color.Hex(0x4a9a48)),     // hedge maze
        (Color.Hex(0xf1d2a6), Color.Hex(0xf7a8c0), Color.Hex(0xffffff)),     // painted wood
        (Color.Hex(0xd9d4cc), Color.Hex(0xb4aea6), Color.Hex(0xf6c544)),     // stone and gold
        (Color.Hex(0xfbe8f0), Color.Hex(0x7fdcc0), Color.Hex(0xffffff)),     // candy
        (Color.Hex(0xe8defa), Color.Hex(0xb79cf0), Color.Hex(0xf6c544)),     // castle
    };

    public static SceneObject Build()
    {
        var root = Root("MazeRoot");
        CommonParts.UpgradeSign(root, ParkLayout.MazeSign, Palette.Purple, "star");
        var items = Node(root, "ItemRoot");
        // The platform, less its near edges where the stair's top climbs onto it: a tap on the stair stays the stair's.
        ParkKit.MakeButton(items, new Vector3(7.35f, 15.6f, 19.65f), new Vector3(10.7f, 3.4f, 10.7f));
        for (int i = 1; i <= 5; i++) Item(items, i);
        CommonParts.UpgradeFxRoot(root, new Vector3(7.6f, 14.5f, 19.4f));
        ParkKit.Particles(root, "mech_levelUpFX", new Vector3(7.6f, 15f, 19.4f), false, 1.5f);
        Tower(root);
        return root;
    }

    /// <summary>The rock the maze stands on: a cliff with a waterfall, and the balcony towards the slide.</summary>
    private static void Tower(SceneObject root)
    {
        var t = Node(root, "mazeTower");
        float y = ParkLayout.MazeFloor;
        Box(t, "platform", new Vector3(7.6f, y - 0.35f, 19.4f), new Vector3(11.2f, 0.7f, 11.2f), Palette.CliffDark);
        Box(t, "platformTop", new Vector3(7.6f, y - 0.08f, 19.4f), new Vector3(11.0f, 0.16f, 11.0f), Palette.Cream);
        // A plateau of layered rock: bands of two earth colours, each a little wider or narrower than the last.
        float[] heights = { 0f, 2.2f, 4.6f, 6.8f, 9.2f, 11.4f, y - 0.7f };
        for (int i = 0; i + 1 < heights.Length; i++)
        {
            float inset = (i % 2 == 0 ? 0.0f : 0.35f) + (i == heights.Length - 2 ? 0.2f : 0);
            float h0 = heights[i], h1 = heights[i + 1];
            Box(t, "rock", new Vector3(7.6f, (h0 + h1) * 0.5f, 19.6f), new Vector3(8.6f - inset, h1 - h0, 8.6f - inset), i % 2 == 0 ? Palette.Cliff : Color.Hex(0xd8b88c));
            Box(t, "ledge", new Vector3(7.6f, h1 - 0.1f, 19.6f), new Vector3(8.9f - inset, 0.22f, 8.9f - inset), i % 2 == 0 ? Color.Hex(0xeadcb8) : Color.Hex(0xd9c59c));
        }
        // Boulders at the foot, a few stones stuck in the walls, and vines on the faces the camera sees.
        for (int i = 0; i < 6; i++)
            Ball(t, "boulder", new Vector3(3.6f + i * 1.6f, 0.35f, 15.0f - (i % 2) * 0.4f), new Vector3(1.2f, 0.8f, 1.0f), Palette.Rock).GetComponent<ShapeRenderer>()!.Segments = 6;
        for (int i = 0; i < 5; i++)
            Ball(t, "stone", new Vector3(3.25f, 1.5f + i * 2.3f, 17f + (i * 1.7f) % 6f), new Vector3(0.5f, 0.7f, 0.9f), Palette.RockDark).GetComponent<ShapeRenderer>()!.Segments = 6;
        for (int i = 0; i < 4; i++)
        {
            float x = 4.4f + i * 1.9f;
            Box(t, "vine", new Vector3(x, y - 2.2f - (i % 2) * 0.8f, 15.28f), new Vector3(0.3f, 3.4f + (i % 2) * 1.6f, 0.06f), Palette.LeafDark);
            Ball(t, "vineLeaf", new Vector3(x, y - 4.0f - (i % 2) * 1.6f, 15.26f), new Vector3(0.5f, 0.4f, 0.12f), Palette.Leaf);
        }
        // A waterfall down the face towards the stair, into a pond.
        Box(t, "fall", new Vector3(9.6f, y * 0.5f - 0.2f, 15.2f), new Vector3(1.5f, y - 0.6f, 0.12f), Color.Hex(0x8fdcf6));
        Box(t, "fallCore", new Vector3(9.6f, y * 0.5f - 0.2f, 15.12f), new Vector3(0.6f, y - 0.6f, 0.06f), Palette.White.WithAlpha(0.8f));
        Cyl(t, "fallPool", new Vector3(9.6f, 0.05f, 14.3f), new Vector3(3.2f, 0.1f, 2.2f), Palette.WaterDeep).GetComponent<ShapeRenderer>()!.CastShadow = false;
        Mesh(t, "fallFoam", "torus", new Vector3(9.6f, 0.14f, 14.4f), new Vector3(2.4f, 1.4f, 0.2f), Palette.White, new Vector3(90, 0, 0));
        // A little door and windows: someone lives in the rock.
        Mesh(t, "door", "dome", new Vector3(5.6f, 1.1f, 15.26f), new Vector3(1.4f, 2.2f, 0.1f), Palette.WoodDark, new Vector3(-90, 0, 0));
        Box(t, "doorStep", new Vector3(5.6f, 0.1f, 14.9f), new Vector3(1.8f, 0.2f, 0.8f), Palette.Rock);
        Ball(t, "window1", new Vector3(3.28f, 7.5f, 18.0f), new Vector3(0.1f, 0.9f, 0.9f), Palette.Yellow);
        Ball(t, "window2", new Vector3(3.28f, 10.5f, 21.4f), new Vector3(0.1f, 0.8f, 0.8f), Palette.Yellow);
        Ball(t, "window3", new Vector3(7.0f, 8.2f, 15.28f), new Vector3(0.8f, 0.8f, 0.1f), Palette.Yellow);
        // The balcony at the exit, where the slides begin.
        Box(t, "balcony", new Vector3(1.2f, y - 0.15f, 15f), new Vector3(1.9f, 0.3f, 2.4f), Palette.WoodLight);
        Beam(t, "balconyStrut", new Vector3(3.3f, y - 3f, 15.6f), new Vector3(1.0f, y - 0.3f, 15f), 0.3f, 0.3f, Palette.WoodDark);
        Obstacle(t, "towerBlock", new Vector3(7.6f, 1.5f, 19.6f), new Vector3(9.6f, 3f, 9.8f));
        Obstacle(t, "fallBlock", new Vector3(9.6f, 1.5f, 14.3f), new Vector3(3.2f, 3f, 2.2f));
    }

    private static void Item(SceneObject items, int n)
    {
        var item = Node(items, "MazeItem_" + n);
        var style = Styles[n - 1];
        var route = Route(n);
        var pts = TrackPoints(n);
        // Straight runs with sharp corners: the maze is a grid, and the elevators go straight up.
        var path = Track(item, pts, "spline", PathKind.Linear);
        var switchRoot = Node(item, "SwitchRoot");
        var reward = ParkKit.Group(Node(item, "reward"));
        var look = ParkKit.Group(Node(item, "look"));

        Box(look, "floor", new Vector3(7.6f, ParkLayout.MazeFloor + 0.01f, 19.4f), new Vector3(11.0f, 0.04f, 11.0f), style.Floor)
            .GetComponent<ShapeRenderer>()!.CastShadow = false;
        Walls(look, route, style.Wall, style.Trim, n);
        Trail(look, pts, route, Mix(style.Floor, Palette.SandDark, 0.6f));
        Decks(look, route, style.Wall, style.Trim);

        // Moving parts in child order: elevators first (elevator 1 before 2), then the rest.
        var triggers = new List<(double Pct, string Name)>();
        int elevators = 0;
        for (int i = 0; i < route.Count; i++)
        {
            var s = route[i];
            if (s.Mark is "elev1" or "elev2")
            {
                elevators++;
                var button = route[i - 1];
                var sw = Elevator(switchRoot, "Elevator_" + elevators, Cell(s), Cell(button), style.Trim);
                ElevatorFrame(look, Cell(s), style.Trim);
                triggers.Add((PercentAt(path, Cell(s)), "TakeElevator_" + elevators));
                _ = sw;
            }
            else if (s.Mark == "roll")
            {
                var next = route[i + 1];
                RollRack(switchRoot, "RollRack", Cell(s), Cell(next) - Cell(route[i - 1]), style.Trim);
                triggers.Add((PercentAt(path, Cell(s)), "TakeRoll"));
            }
            else if (s.Mark == "ride")
            {
                triggers.Add((PercentAt(path, Cell(s)), "TakeRide"));
                Heli(item, Cell(s), Cell(route[i + 1]));
            }
            else if (s.Mark == "gateBtn")
            {
                var gatePos = (Cell(s) + Cell(route[i + 1])) * 0.5f;
                Gate(switchRoot, "Gate", gatePos, Cell(s), Cell(route[i + 1]) - Cell(s), style.Trim);
            }
            else if (s.Mark == "chest")
            {
                triggers.Add((PercentAt(path, Cell(s)), "OpenTreasure"));
                var back = Cell(s) + new Vector3(-0.5f, 0, 0.5f);
                Chest(reward, back, n);
            }
        }
        triggers.Sort((a, b) => a.Pct.CompareTo(b.Pct));
        var group = new TriggerGroup();
        foreach (var (pct, name) in triggers) group.Triggers.Add(new SplineTrigger(pct, name) { Type = TriggerType.Forward, OneShot = false });
        path.TriggerGroups.Add(group);

        // Coins along the walked part of the route (never on the helicopter's flight, never by a moving part).
        var walked = WalkedPoints(route);
        var blocked = new List<Vector3>();
        for (int i = 0; i < route.Count; i++)
            if (route[i].Mark != null) blocked.Add(Cell(route[i]));
        var candidates = new List<Vector3>();
        for (int k = 0; k < 80; k++)
        {
            var (p, _) = TrackKit.At(walked, (k + 0.5f) / 80f);
            if (blocked.Any(b => Vector3.Distance(b, p) < 1.2f)) continue;
            if (candidates.Count > 0 && Vector3.Distance(candidates[^1], p) < 0.3f) continue;
            candidates.Add(p);
        }
        int count = CoinCount[n - 1];
        for (int i = 0; i < count; i++)
            TrackKit.Coin(reward, "coin_" + (i + 1), candidates[(int)((i + 0.5f) * candidates.Count / count)], tagCoin: true);
        // The chest is the last child of "reward" only by convention; it is found by its path.
        var chest = reward.Transform.Find("treasure")!;
        chest.SiblingIndex = reward.Transform.ChildCount - 1;

        if (n >= 3) Flags(look, style.Trim, n);
    }

    /// <summary>The parts of the route a hamster walks (the helicopter's flight left out).</summary>
    private static List<Vector3> WalkedPoints(List<Step> route)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < route.Count; i++)
        {
            list.Add(Cell(route[i]));
            if (route[i].Mark == "ride") break;
            if (i + 1 < route.Count && route[i].Upper && !route[i + 1].Upper)
            {
                var a = Cell(route[i]); var b = Cell(route[i + 1]);
                list.Add(a + Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z)) * (ParkLayout.MazeCell / 2));
            }
        }
        return list;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>A trail of tiles along the floor-level route, so the way through the maze reads at a glance.</summary>
    private static void Trail(SceneObject look, List<Vector3> pts, List<Step> route, Color c)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            if (MathF.Abs(a.Y - ParkLayout.MazeFloor) > 0.01f || MathF.Abs(b.Y - ParkLayout.MazeFloor) > 0.01f) continue;
            if (Vector3.Distance(a, b) > ParkLayout.MazeCell * 2.1f) continue;   // the helicopter's flight
            var tile = Beam(look, "trail", a + new Vector3(0, 0.045f, 0), b + new Vector3(0, 0.045f, 0), 1.1f, 0.03f, c, overlap: 1.1f);
            tile.GetComponent<ShapeRenderer>()!.CastShadow = false;
        }
    }

    // ---- walls, decks, ramps ----

    private static void Walls(SceneObject look, List<Step> route, Color wall, Color trim, int stage)
    {
        // Open edges: between consecutive cells of the route on the floor level (ramps open the cells they cross).
        var open = new HashSet<(int, int, int, int)>();
        void Open(int c0, int r0, int c1, int r1) { open.Add((c0, r0, c1, r1)); open.Add((c1, r1, c0, r0)); }
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i]; var b = route[i + 1];
            if (a.Mark == "ride") continue;
            if (a.Upper && b.Upper) continue;
            int dc = Math.Sign(b.C - a.C), dr = Math.Sign(b.R - a.R);
            if (dc != 0 && dr != 0) continue;
            int c = a.C, r = a.R;
            while (c != b.C || r != b.R) { Open(c, r, c + dc, r + dr); c += dc; r += dr; }
        }
        // The other cells become corridors and dead ends around the route: a random spanning tree over the
        // grid that already holds the route's own openings (removing walls never blocks the route).
        var parent = new int[25];
        for (int i = 0; i < 25; i++) parent[i] = i;
        int FindSet(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        foreach (var (c0, r0, c1, r1) in open) parent[FindSet(c0 * 5 + r0)] = FindSet(c1 * 5 + r1);
        var edges = new List<(int, int, int, int)>();
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 5; r++)
            {
                if (c < 4) edges.Add((c, r, c + 1, r));
                if (r < 4) edges.Add((c, r, c, r + 1));
            }
        var rnd = new Random(stage * 7919);
        foreach (var e in edges.OrderBy(_ => rnd.Next()).ToList())
        {
            int a = FindSet(e.Item1 * 5 + e.Item2), b = FindSet(e.Item3 * 5 + e.Item4);
            if (a == b) continue;
            parent[a] = b;
            Open(e.Item1, e.Item2, e.Item3, e.Item4);
        }
        float y = ParkLayout.MazeFloor, h = stage == 5 ? 1.2f : 1.0f, cell = ParkLayout.MazeCell;
        float x0 = 3.2f - cell / 2, z0 = 15f - cell / 2;
        // Posts stand only where walls end or meet.
        var corners = new HashSet<(int, int)>();
        void WallAt(int c, int r, bool alongX)
        {
            var mid = alongX ? new Vector3(x0 + (c + 0.5f) * cell, y, z0 + r * cell) : new Vector3(x0 + c * cell, y, z0 + (r + 0.5f) * cell);
            Wall(look, mid, alongX, wall, h);
            corners.Add((c, r));
            corners.Add(alongX ? (c + 1, r) : (c, r + 1));
        }
        // Edges between cells (and the outer border, with the entry and the exit left open).
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 5; r++)
            {
                if (c < 4 && !open.Contains((c, r, c + 1, r))) WallAt(c + 1, r, alongX: false);
                if (r < 4 && !open.Contains((c, r, c, r + 1))) WallAt(c, r + 1, alongX: true);
            }
        for (int i = 0; i < 5; i++)
        {
            if (i != 4) WallAt(i, 0, alongX: true);          // south (entry at 4)
            WallAt(i, 5, alongX: true);                       // north
            if (i != 0) WallAt(0, i, alongX: false);          // west (exit at 0)
            WallAt(5, i, alongX: false);                      // east
        }
        foreach (var (c, r) in corners)
        {
            var p = new Vector3(x0 + c * cell, y, z0 + r * cell);
            if (stage == 5 && (c == 0 || c == 5) && (r == 0 || r == 5)) Turret(look, p, wall, trim);
            else Box(look, "post", p + new Vector3(0, h * 0.5f + 0.05f, 0), new Vector3(0.5f, h + 0.1f, 0.5f), trim);
        }
        foreach (var (c, r) in new[] { (0, 0), (0, 5), (5, 0), (5, 5) })
            if (stage == 5 && !corners.Contains((c, r))) Turret(look, new Vector3(x0 + c * cell, y, z0 + r * cell), wall, trim);
    }

    private static void Wall(SceneObject look, Vector3 mid, bool alongX, Color c, float h)
    {
        var size = alongX ? new Vector3(ParkLayout.MazeCell, h, 0.4f) : new Vector3(0.4f, h, ParkLayout.MazeCell);
        Box(look, "wall", mid + new Vector3(0, h * 0.5f, 0), size, c);
    }

    private static void Turret(SceneObject look, Vector3 p, Color wall, Color trim)
    {
        Cyl(look, "turret", p + new Vector3(0, 1.1f, 0), new Vector3(0.9f, 2.2f, 0.9f), wall);
        Cone(look, "turretRoof", p + new Vector3(0, 2.7f, 0), new Vector3(1.1f, 1.0f, 1.1f), Palette.Pink);
        Ball(look, "turretKnob", p + new Vector3(0, 3.3f, 0), new Vector3(0.22f), trim);
    }

    private static void Decks(SceneObject look, List<Step> route, Color wall, Color trim)
    {
        float y = ParkLayout.MazeUpper, cell = ParkLayout.MazeCell;
        var decks = new HashSet<(int, int)>();
        for (int i = 0; i < route.Count; i++)
            if (route[i].Upper && !(i > 0 && route[i - 1].Mark is "elev1" or "elev2" && route[i - 1].C == route[i].C && route[i - 1].R == route[i].R))
                decks.Add((route[i].C, route[i].R));
        foreach (var (c, r) in decks)
        {
            var p = ParkLayout.MazeCellAt(c, r, true);
            Box(look, "deck", p - new Vector3(0, 0.15f, 0), new Vector3(cell, 0.3f, cell), Palette.WoodLight);
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                Cyl(look, "deckPillar", new Vector3(p.X + dx * (cell / 2 - 0.2f), (ParkLayout.MazeFloor + y) / 2, p.Z + dz * (cell / 2 - 0.2f)),
                    new Vector3(0.25f, y - ParkLayout.MazeFloor, 0.25f), trim);
        }
        // Ramps from the deck down to the floor.
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i]; var b = route[i + 1];
            if (a.Upper && !b.Upper && a.Mark != "ride")
            {
                var pa = Cell(a); var pb = Cell(b);
                var dir = Vector3.Normalize(new Vector3(pb.X - pa.X, 0, pb.Z - pa.Z));
                var start = pa + dir * (cell / 2);
                var end = pb - dir * 0.6f;
                Beam(look, "ramp", start - new Vector3(0, 0.1f, 0), end + new Vector3(0, -0.08f, 0), 1.6f, 0.2f, wall);
                var side = Vector3.Cross(Vector3.UnitY, dir);
                Beam(look, "rampRailL", start + side * 0.8f + new Vector3(0, 0.5f, 0), end + side * 0.8f + new Vector3(0, 0.5f, 0), 0.1f, 0.1f, trim, Primitive.Cylinder);
                Beam(look, "rampRailR", start - side * 0.8f + new Vector3(0, 0.5f, 0), end - side * 0.8f + new Vector3(0, 0.5f, 0), 0.1f, 0.1f, trim, Primitive.Cylinder);
            }
        }
    }

    // ---- moving parts ----

    /// <summary>A switch: "switchItem" (the moving part, with its controller) and "switch" (the floor button).</summary>
    private static (SceneObject Switch, SceneObject Item) Switch(SceneObject switchRoot, string name, Vector3 pos, Vector3 buttonPos, AnimGraph graph)
    {
        var sw = Node(switchRoot, name, pos);
        var item = Node(sw, "switchItem");
        ParkKit.Group(item).AddComponent<AnimController>().Graph = graph;
        var button = Node(sw, "switch", buttonPos - pos);
        button.Tag = "Switch";
        button.Layer = GameLayers.IgnoreRaycast;
        BoxCol(button, new Vector3(0, 0.35f, 0), new Vector3(1.0f, 0.7f, 1.0f), trigger: true);
        var active = Node(button, "Button_active");
        Cyl(active, "pad", new Vector3(0, 0.03f, 0), new Vector3(1.0f, 0.06f, 1.0f), Palette.Cash);
        active.SetActive(false);
        var idle = Node(button, "Button_idle");
        Cyl(idle, "ring", new Vector3(0, 0.04f, 0), new Vector3(1.1f, 0.08f, 1.1f), Palette.White);
        Cyl(idle, "pad", new Vector3(0, 0.12f, 0), new Vector3(0.8f, 0.16f, 0.8f), Palette.Red);
        return (sw, item);
    }

    /// <summary>The switch component with its authored type and times.</summary>
    private static SwitchProxy Settings(SceneObject sw, SwitchType type, float t1, float t2)
    {
        var s = ParkKit.Group(sw).AddComponent<SwitchProxy>();
        s.type = type;
        s.IntervalTime_1 = t1;
        s.IntervalTime_2 = t2;
        return s;
    }

    /// <summary>An elevator: the platform rests up at the deck ("Idle"), comes down on "Open", lifts on "Close".</summary>
    private static SceneObject Elevator(SceneObject switchRoot, string name, Vector3 pos, Vector3 buttonPos, Color trim)
    {
        float up = ParkLayout.MazeUpper - ParkLayout.MazeFloor;
        var g = new AnimGraph();
        g.State("Idle", 1f, loop: true).Curve("", AnimProperty.PosY, (0f, up), (1f, up));
        g.State("Open", 0.9f).Curve("", AnimProperty.PosY, (0f, up), (0.9f, 0f));
        g.State("Close", 0.8f).Curve("", AnimProperty.PosY, (0f, 0f), (0.8f, up));
        g.DefaultState = "Idle";
        g.OnTrigger("Open", "Close", "Close");
        var (sw, item) = Switch(switchRoot, name, pos, buttonPos, g);
        Settings(sw, SwitchType.Elevator, 2f, 0f);
        item.Transform.LocalPosition = new Vector3(0, up, 0);
        Box(item, "platform", new Vector3(0, -0.14f, 0), new Vector3(1.9f, 0.28f, 1.9f), Palette.Yellow);
        Box(item, "stripe", new Vector3(0, 0.01f, 0), new Vector3(1.5f, 0.03f, 0.3f), trim).GetComponent<ShapeRenderer>()!.CastShadow = false;
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Ball(item, "light", new Vector3(dx * 0.8f, 0.05f, dz * 0.8f), new Vector3(0.22f), Palette.Orange);
        return sw;
    }

    private static void ElevatorFrame(SceneObject look, Vector3 p, Color trim)
    {
        float top = ParkLayout.MazeUpper + 1.2f;
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Cyl(look, "liftPost", new Vector3(p.X + dx * 1.0f, (ParkLayout.MazeFloor + top) / 2, p.Z + dz * 1.0f), new Vector3(0.16f, top - ParkLayout.MazeFloor, 0.16f), Palette.MetalDark);
        Box(look, "liftTop", new Vector3(p.X, top, p.Z), new Vector3(2.2f, 0.2f, 2.2f), trim);
        Cyl(look, "liftPulley", new Vector3(p.X, top + 0.3f, p.Z), new Vector3(0.6f, 0.3f, 0.6f), Palette.Red);
    }

    /// <summary>A roll rack: a hoop around the track that spins about the track's direction (its local z).</summary>
    private static void RollRack(SceneObject switchRoot, string name, Vector3 pos, Vector3 along, Color trim)
    {
        var g = new AnimGraph();
        g.State("Idle", 1f, loop: true).Curve("", AnimProperty.Scale, (0f, 1f), (1f, 1f));
        g.State("Open", 0.4f).Curve("", AnimProperty.Scale, (0f, 1f), (0.2f, 1.12f), (0.4f, 1f));
        g.State("Close", 0.4f).Curve("", AnimProperty.Scale, (0f, 1f), (0.2f, 0.92f), (0.4f, 1f));
        g.DefaultState = "Idle";
        g.OnTrigger("Open", "Close", "Close");
        g.AtEnd("Close", "Idle");
        // Its button lies beside the track, out of the hamster's way: the roll trigger switches the rack on.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        var (sw, item) = Switch(switchRoot, name, pos, pos + side * 1.05f, g);
        item.Transform.LocalRotation = LookRotation(along);
        var spinner = Node(item, "spinner", new Vector3(0, 0.75f, 0));
        var settings = Settings(sw, SwitchType.RollRack, 3f, 1f);
        // The hoop spins about the track's direction only while the rack holds a hamster.
        var rotor = ParkKit.Group(spinner).AddComponent<RotateProxy>();
        rotor.speed = new Vector3(0, 0, 360);
        rotor.Enabled = false;
        settings.rotateProxy = rotor;
        Mesh(spinner, "hoopA", "torus", new Vector3(0, 0, -0.45f), new Vector3(1.9f, 1.9f, 0.22f), Palette.Pink, new Vector3(0, 0, 0));
        Mesh(spinner, "hoopB", "torus", new Vector3(0, 0, 0.45f), new Vector3(1.9f, 1.9f, 0.22f), Palette.Pink);
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60 * Mathx.Deg2Rad;
            Beam(spinner, "bar", new Vector3(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, -0.45f), new Vector3(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, 0.45f), 0.1f, 0.1f, trim, Primitive.Cylinder);
        }
        Box(item, "standL", new Vector3(-1.05f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.3f), Palette.MetalDark);
        Box(item, "standR", new Vector3(1.05f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.3f), Palette.MetalDark);
    }

    /// <summary>A gate that lifts while its button is pressed (an ordinary switch).</summary>
    private static void Gate(SceneObject switchRoot, string name, Vector3 pos, Vector3 buttonPos, Vector3 along, Color trim)
    {
        var g = new AnimGraph();
        g.State("Idle", 1f, loop: true).Curve("door", AnimProperty.PosY, (0f, 0.6f), (1f, 0.6f));
        g.State("Open", 0.5f).Curve("door", AnimProperty.PosY, (0f, 0.6f), (0.5f, 1.9f));
        g.State("Close", 0.5f).Curve("door", AnimProperty.PosY, (0f, 1.9f), (0.5f, 0.6f));
        g.DefaultState = "Idle";
        g.OnTrigger("Open", "Close", "Close");
        g.AtEnd("Close", "Idle");
        var (sw, item) = Switch(switchRoot, name, pos, buttonPos, g);
        // Longer than the hamster's 2.5-second stop at the button, so the gate is still open when it walks through.
        Settings(sw, SwitchType.Common, 4f, 0f);
        item.Transform.LocalRotation = LookRotation(along);
        var door = Node(item, "door", new Vector3(0, 0.6f, 0));
        Box(door, "bars", Vector3.Zero, new Vector3(1.7f, 1.1f, 0.12f), Palette.Gold);
        Box(item, "frameTop", new Vector3(0, 2.6f, 0), new Vector3(2.2f, 0.3f, 0.5f), trim);
        Box(item, "frameL", new Vector3(-1.0f, 1.3f, 0), new Vector3(0.3f, 2.6f, 0.5f), trim);
        Box(item, "frameR", new Vector3(1.0f, 1.3f, 0), new Vector3(0.3f, 2.6f, 0.5f), trim);
    }

    /// <summary>The chest: it opens its lid on "Open" and calls "Open" at the moment the lid is up.</summary>
    private static void Chest(SceneObject reward, Vector3 pos, int stage)
    {
        var chest = Node(reward, "treasure", pos, new Vector3(0, 315, 0), 0.75f);
        var g = new AnimGraph();
        g.State("Closed", 1f, loop: true).Curve("lid", AnimProperty.RotX, (0f, 0f), (1f, 0f));
        var open = g.State("Open", 1.4f);
        open.Curve("lid", AnimProperty.RotX, (0f, 0f), (0.45f, -75f), (1.0f, -75f), (1.4f, 0f));
        open.Curve("gold", AnimProperty.Scale, (0f, 0.6f), (0.5f, 1.2f), (1.0f, 1f), (1.4f, 0.6f));
        open.Event(0.5f, "Open");
        g.AtEnd("Open", "Closed");
        g.DefaultState = "Closed";
        ParkKit.Group(chest, GroupShadow.Footprint).AddComponent<AnimController>().Graph = g;
        chest.AddComponent<HamsterPark.Game.Rewards.AniEventProxy>();
        chest.AddComponent<HamsterPark.Game.Hamsters.TreasureProxy>();
        var body = stage >= 3 ? Palette.Red : Palette.Wood;
        Box(chest, "body", new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.75f), body);
        Box(chest, "band", new Vector3(0, 0.3f, 0), new Vector3(1.14f, 0.12f, 0.79f), Palette.Gold);
        Ball(chest, "gold", new Vector3(0, 0.62f, 0), new Vector3(0.8f, 0.3f, 0.5f), Palette.Yellow);
        var lid = Node(chest, "lid", new Vector3(0, 0.6f, 0.37f));
        Box(lid, "top", new Vector3(0, 0.12f, -0.37f), new Vector3(1.12f, 0.26f, 0.77f), body);
        Box(lid, "lock", new Vector3(0, 0.0f, -0.77f), new Vector3(0.22f, 0.26f, 0.06f), Palette.Gold);
        ParkKit.Particles(chest, "dropRewardFX", new Vector3(0, 0.9f, 0), false, 1f);
    }

    /// <summary>The helicopter "maze/heli" with its own track from the pad to where it lands on the maze.</summary>
    private static void Heli(SceneObject item, Vector3 pad, Vector3 landing)
    {
        var maze = Node(item, "maze");
        // Its own track: points of the helicopter's origin (the rider stands 0.2 above it).
        var lift = new Vector3(0, -0.2f, 0);
        var mid = (pad + landing) * 0.5f;
        var pts = new List<Vector3>
        {
            pad + lift, pad + new Vector3(0, 1.6f, 0), mid + new Vector3(0, 4.8f, 0),
            landing + new Vector3(0.6f, 2.6f, 0.2f), landing + new Vector3(0, 0.8f, 0), landing + lift,
        };
        var track = Track(maze, pts, "heliTrack");
        var heli = Node(maze, "heli");
        TrackKit.Ride(heli, track, 4.5f, rotate: true);
        Box(heli, "floor", new Vector3(0, -0.05f, 0.2f), new Vector3(1.2f, 0.12f, 1.6f), Palette.MetalDark);
        Ball(heli, "cabin", new Vector3(0, 0.7f, 0.3f), new Vector3(1.6f, 1.5f, 2.0f), Palette.Orange);
        Ball(heli, "window", new Vector3(0, 0.85f, 0.9f), new Vector3(1.1f, 0.8f, 0.9f), Palette.Glass);
        Beam(heli, "tail", new Vector3(0, 0.9f, -0.5f), new Vector3(0, 1.1f, -2.2f), 0.3f, 0.3f, Palette.Orange);
        Box(heli, "fin", new Vector3(0, 1.35f, -2.2f), new Vector3(0.1f, 0.6f, 0.4f), Palette.Yellow);
        Beam(heli, "skidL", new Vector3(-0.55f, -0.12f, -0.4f), new Vector3(-0.55f, -0.12f, 1.0f), 0.1f, 0.1f, Palette.Dark, Primitive.Cylinder);
        Beam(heli, "skidR", new Vector3(0.55f, -0.12f, -0.4f), new Vector3(0.55f, -0.12f, 1.0f), 0.1f, 0.1f, Palette.Dark, Primitive.Cylinder);
        Cyl(heli, "mast", new Vector3(0, 1.55f, 0.3f), new Vector3(0.14f, 0.3f, 0.14f), Palette.Dark);
        TrackKit.Fan(heli, new Vector3(0, 1.72f, 0.3f), new Vector3(3.0f, 0.1f, 3.0f), Palette.Dark, horizontal: true);
        // The pad it waits on, and the landing spot.
        var look = item.Transform.Find("look")!.Owner;
        Cyl(look, "helipad", pad + new Vector3(0, 0.02f, 0), new Vector3(2.0f, 0.04f, 2.0f), Palette.Yellow).GetComponent<ShapeRenderer>()!.CastShadow = false;
        Cyl(look, "landing", landing + new Vector3(0, 0.02f, 0), new Vector3(1.8f, 0.04f, 1.8f), Palette.White).GetComponent<ShapeRenderer>()!.CastShadow = false;
    }

    private static void Flags(SceneObject look, Color trim, int stage)
    {
        var spots = new[] { ParkLayout.MazeCellAt(2, 0), ParkLayout.MazeCellAt(0, 4), ParkLayout.MazeCellAt(4, 4), ParkLayout.MazeCellAt(2, 2) };
        int k = 0;
        foreach (var s in spots.Take(stage - 1))
        {
            var p = s + new Vector3(1.1f, 0, 1.1f);
            Cyl(look, "flagPole", p + new Vector3(0, 1.6f, 0), new Vector3(0.1f, 3.2f, 0.1f), Palette.White);
            Mesh(look, "flag", "wedge", p + new Vector3(0, 2.8f, 0.45f), new Vector3(0.08f, 0.7f, 0.9f), Palette.Candy[k++ % 6]);
            Ball(look, "flagTop", p + new Vector3(0, 3.25f, 0), new Vector3(0.22f), trim);
        }
    }
}
