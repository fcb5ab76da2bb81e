/*
 * Builds the park's island as one object tree holding a summer and a winter version of the same
 * place. Build makes the root and runs Scenery once for each look; Scenery lays the ground,
 * colliders, walks, scattered props, background and fences in turn, leaving the shape of most
 * objects to small helpers. Free decides whether a scattered prop may stand at a point, from the
 * KeepOut rectangles and the island's edge. Each look has one seeded Random, shared with some of
 * the tree helpers, so the order of draws fixes the layout.
 */
using HamsterPark.Engine.Rendering;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// "Prefab/World/World": the island's scenery in two looks, "world_1" (a summer meadow) and "world_2" (a snowy
/// winter park). Each child carries the same walkable ground, so one path-finding scan serves both.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// The island's discs, the ground colliders and Free follow this point. The KeepOut rectangles,
    /// sea, walks, scatter ranges, background and fences use their own world coordinates, so moving
    /// the island means changing those by hand as well.
    /// </summary>
    public static readonly Vector3 IslandCenter = new(6.5f, 0, 16.5f);
    public const float IslandRadius = 36f;

    /// <summary>
    /// Both looks are built in full at the same place under one root, and nothing here switches
    /// either of them off.
    /// </summary>
    public static SceneObject Build()
    {
        var root = Root("World");
        Scenery(Node(root, "world_1"), winter: false);
        Scenery(Node(root, "world_2"), winter: true);
        return root;
    }

    /// <summary>Areas kept free of props: facilities, walkways and the lawn where hamsters wait.</summary>
    private static readonly (float X0, float Z0, float X1, float Z1)[] KeepOut =
    {
        (8.5f, 2.5f, 23.5f, 17f),     // stair tower
        (0.5f, 11.5f, 14.5f, 25f),    // maze tower
        (-11f, 2f, 3f, 20f),          // slide
        (-4.5f, 3f, 7.5f, 14.5f),     // feeders
        (-15f, -9f, -4f, 1.5f),       // beds
        (-5.5f, -8f, 1f, 0.5f),       // roller
        (-2f, -7.5f, 11f, 6f),        // idle lawn
        (-9f, 1.5f, 13f, 6.5f),       // the walk along the front
    };

    /// <summary>
    /// True when a prop may stand at this point. The margin widens each KeepOut rectangle on all
    /// four sides: with 1.5, the stair tower's area blocks x from 7 to 25 and z from 1 to 18.5.
    /// </summary>
    private static bool Free(float x, float z, float margin)
    {
        foreach (var k in KeepOut)
            if (x > k.X0 - margin && x < k.X1 + margin && z > k.Z0 - margin && z < k.Z1 + margin) return false;
        // The edge test ignores the margin: a prop's centre must lie within 33.5 of the island's
        // centre, which leaves a bare band 2.5 wide along the rim.
        var d = new Vector2(x - IslandCenter.X, z - IslandCenter.Z).Length();
        return d < IslandRadius - 2.5f;
    }

    /// <summary>
    /// Builds one look under w. The winter flag picks colours, the random seed and the kinds of
    /// props, but the colliders must not depend on it, because the hamsters' grid is shared.
    /// </summary>
    private static void Scenery(SceneObject w, bool winter)
    {
        Color grass = winter ? Palette.Snow : Palette.Grass;
        Color grassDark = winter ? Palette.SnowShade : Palette.GrassDark;
        Color grassLight = winter ? Color.Hex(0xffffff) : Palette.GrassLight;
        // Winter paths are swept down to the earth: a cream path all but vanished on the snow.
        Color path = winter ? Color.Hex(0xa8876a) : Palette.Sand;

        // Ground: a round island of grass (or snow) on a cliff of earth, a sand rim and the sea around it.
        var ground = Node(w, "ground");
        // Centred at -0.5 with a height of 1, so its upper face lies at y = 0, the height at which
        // props stand and the colliders end.
        var top = Cyl(ground, "top", IslandCenter + new Vector3(0, -0.5f, 0), new Vector3(IslandRadius * 2, 1f, IslandRadius * 2), grass);
        top.GetComponent<ShapeRenderer>()!.Segments = 40;
        top.GetComponent<ShapeRenderer>()!.CastShadow = false;
        // Spans y from -4.2 to -1, so it starts just where the grass disc ends, and is 0.3
        // narrower all round so that the grass overhangs it.
        var cliff = Cyl(ground, "cliff", IslandCenter + new Vector3(0, -2.6f, 0), new Vector3(IslandRadius * 2 - 0.6f, 3.2f, IslandRadius * 2 - 0.6f), winter ? Color.Hex(0xb7a48f) : Palette.Cliff);
        cliff.GetComponent<ShapeRenderer>()!.Segments = 40;
        // Reaches 1.75 beyond the grass all round, with its top at -0.45: below the lawn, but
        // above the sea at -0.9.
        var rim = Cyl(ground, "beach", IslandCenter + new Vector3(0, -0.75f, 0), new Vector3(IslandRadius * 2 + 3.5f, 0.6f, IslandRadius * 2 + 3.5f), winter ? Color.Hex(0xe8eef5) : Palette.Sand);
        rim.GetComponent<ShapeRenderer>()!.Segments = 40;
        rim.GetComponent<ShapeRenderer>()!.CastShadow = false;
        var sea = Shape(ground, "sea", Primitive.Plane, new Vector3(6.5f, -0.9f, 16.5f), new Vector3(400, 1, 400), winter ? Color.Hex(0x8fc3e6) : Palette.Water);
        sea.GetComponent<ShapeRenderer>()!.CastShadow = false;

        // The walkable ground the grid scans: strips that follow the round island.
        var col = Node(w, "groundCollider");
        col.Layer = GameLayers.Ground;
        // Nine strips of 8 along z stand in for the disc. Each is as wide as the circle at the
        // strip's edge farther from the centre, so its corners stay on the island.
        for (int i = 0; i < 9; i++)
        {
            float z0 = IslandCenter.Z - IslandRadius + i * (IslandRadius * 2 / 9f), z1 = z0 + IslandRadius * 2 / 9f;
            float zm = MathF.Abs(z0 - IslandCenter.Z) > MathF.Abs(z1 - IslandCenter.Z) ? z0 : z1;
            // The cap at the radius, and the zero floor in the next step, keep a rounding error
            // from putting a negative number under the square root.
            float dz = MathF.Min(IslandRadius, MathF.Abs(zm - IslandCenter.Z));
            // The 0.5 taken off keeps walkers back from the edge. Strip 1 runs from z -11.5 to
            // -3.5, so dz is 28 and half is about 22.1; the middle strip has dz 4 and half about
            // 35.3.
            float half = MathF.Sqrt(MathF.Max(0, IslandRadius * IslandRadius - dz * dz)) - 0.5f;
            // The first and last strips have their outer edge on the rim, so dz is 36 and half is
            // -0.5. They are skipped, which leaves walkable ground from z -11.5 to 44.5.
            if (half <= 0) continue;
            BoxCol(col, new Vector3(IslandCenter.X, -0.5f, (z0 + z1) * 0.5f), new Vector3(half * 2, 1f, z1 - z0));
        }

        // The lawn where hamsters wait, and the walks between the facilities.
        var walks = Node(w, "walks");
        // The flat layers are stacked by small steps in height so that they don't flicker where
        // they overlap: the lawn's top is at 0.03, and the walks lie slightly higher.
        var lawn = Cyl(walks, "lawn", new Vector3(4.2f, 0.015f, -0.8f), new Vector3(14f, 0.03f, 12.5f), grassLight);
        lawn.GetComponent<ShapeRenderer>()!.CastShadow = false;
        lawn.GetComponent<ShapeRenderer>()!.Segments = 28;
        // The walks branch out from the lawn's centre, and (1.6, 6.8) is a fork for two more.
        // Walks that meet must share the exact end point, since their round ends cover the joint.
        Walk(walks, path, V(4.2f, 0, -0.8f), ParkLayout.StairFoot, 2.0f);
        Walk(walks, path, V(4.2f, 0, -0.8f), V(1.6f, 0, 6.8f), 2.0f);
        Walk(walks, path, V(1.6f, 0, 6.8f), V(-1.2f, 0, 9.6f), 1.8f);
        Walk(walks, path, V(1.6f, 0, 6.8f), V(4.4f, 0, 4.2f), 1.8f);
        Walk(walks, path, V(4.2f, 0, -0.8f), ParkLayout.SlideFoot, 2.0f);
        Walk(walks, path, V(4.2f, 0, -0.8f), ParkLayout.RollerIdle, 1.8f);
        Walk(walks, path, ParkLayout.RollerIdle, V(-8.4f, 0, -7.6f), 1.8f);
        Walk(walks, path, V(-8.4f, 0, -7.6f), V(-13.2f, 0, -2.4f), 1.6f);
        Walk(walks, path, ParkLayout.SlideFoot, V(-3.2f, 0, 9.2f), 1.6f);
        var plaza = Cyl(walks, "plaza", ParkLayout.SlideFoot + new Vector3(0, 0.03f, 0), new Vector3(4.2f, 0.04f, 4.2f), path);
        plaza.GetComponent<ShapeRenderer>()!.CastShadow = false;
        var foot = Cyl(walks, "stairPlaza", ParkLayout.StairFoot + new Vector3(0, 0.03f, 0), new Vector3(4f, 0.04f, 4f), path);
        foot.GetComponent<ShapeRenderer>()!.CastShadow = false;

        // The fixed seed gives the same layout on each build, and another one for each look. Both
        // loops below, RoundTree and SnowPine draw from this one sequence, so adding, removing or
        // reordering a draw changes what comes after it.
        var rnd = new Random(winter ? 202 : 101);
        var props = Node(w, "props");
        // Trees on the free ground (never on the walks: the hamsters' grid is shared by both worlds).
        int trees = 0;
        // Ends at 46 trees or after 900 spots, whichever comes first, so larger KeepOut areas can
        // thin the trees but can't hang the build. Only planted trees are counted, so their names
        // run without gaps.
        for (int tries = 0; tries < 900 && trees < 46; tries++)
        {
            // Covers x from -26 to 40 and z from -17 to 50, roughly the square around the disc
            // that Free accepts. A refused spot has still used up its two draws.
            float x = -26f + (float)rnd.NextDouble() * 66f, z = -17f + (float)rnd.NextDouble() * 67f;
            if (!Free(x, z, 1.5f)) continue;
            float s = 0.8f + (float)rnd.NextDouble() * 0.7f;
            // Winter doesn't reach the rnd.Next(3) draw; in summer about one tree in three is a
            // Pine.
            if (winter) SnowPine(props, "tree_" + trees, V(x, 0, z), s, rnd);
            else if (rnd.Next(3) == 0) Pine(props, "tree_" + trees, V(x, 0, z), s);
            else RoundTree(props, "tree_" + trees, V(x, 0, z), s, rnd);
            trees++;
        }
        // Little things: flowers or snow mounds, rocks, mushrooms or presents.
        int small = 0;
        for (int tries = 0; tries < 1200 && small < 90; tries++)
        {
            float x = -24f + (float)rnd.NextDouble() * 62f, z = -15f + (float)rnd.NextDouble() * 63f;
            if (!Free(x, z, 0.2f)) continue;
            // Out of ten values, 0 to 5 give a mound or flower, 6 and 7 a rock, 8 and 9 a present
            // or mushroom. Some branches draw again for a colour or size.
            int k = rnd.Next(10);
            if (k < 6)
            {
                if (winter) Ball(props, "mound_" + small, V(x, 0, z), new Vector3(0.9f, 0.35f, 0.8f), Palette.White);
                else Flower(props, "flower_" + small, V(x, 0, z), Palette.Candy[rnd.Next(Palette.Candy.Length)]);
            }
            else if (k < 8) Rock(props, "rock_" + small, V(x, 0, z), 0.5f + (float)rnd.NextDouble() * 0.6f, winter);
            else if (winter) Present(props, "gift_" + small, V(x, 0, z), Palette.Candy[rnd.Next(Palette.Candy.Length)]);
            else Mushroom(props, "shroom_" + small, V(x, 0, z));
            small++;
        }

        // Background: hills (or snowy peaks) on the far side, a pond on the right, clouds.
        var far = Node(w, "horizon");
        if (winter)
        {
            Peak(far, "peak_1", V(26, 0, 40), 9f, 12f);
            Peak(far, "peak_2", V(12, 0, 44), 7f, 9f);
            Peak(far, "peak_3", V(36, 0, 26), 8f, 10f);
            Peak(far, "peak_4", V(-6, 0, 40), 6f, 7.5f);
            Peak(far, "peak_5", V(33, 0, 36), 5f, 6f);
        }
        else
        {
            Hill(far, "hill_1", V(26, 0, 40), 11f, 5f, Palette.GrassDark);
            Hill(far, "hill_2", V(12, 0, 44), 9f, 4f, Palette.Grass);
            Hill(far, "hill_3", V(36, 0, 25), 8f, 4.5f, Palette.GrassDark);
            Hill(far, "hill_4", V(-6, 0, 40), 7f, 3.5f, Palette.GrassDark);
        }
        Pond(far, V(28f, 0, 4f), winter);
        Cloud(far, "cloud_1", V(30, 22, 30), 1.3f);
        Cloud(far, "cloud_2", V(-2, 25, 36), 1.0f);
        Cloud(far, "cloud_3", V(38, 20, 10), 0.9f);
        Cloud(far, "cloud_4", V(-14, 21, 16), 0.8f);

        // Fences along the front and a gate arch with lanterns, so the park reads as a park.
        var fence = Node(w, "fence");
        FenceLine(fence, V(-16, 0, -10.5f), V(-4, 0, -13.5f), winter);
        FenceLine(fence, V(10, 0, -12), V(22, 0, -7), winter);
        Arch(fence, V(3.5f, 0, -12.2f), winter);
        // These stand at fixed spots and take nothing from rnd, so they can be moved without
        // disturbing the scattered props.
        if (winter)
        {
            Snowman(props, "snowman_1", V(-14.5f, 0, 6.5f));
            Snowman(props, "snowman_2", V(24.5f, 0, 13f));
            Snowman(props, "snowman_3", V(14.5f, 0, -6.5f));
        }
        else
        {
            Bench(props, "bench_1", V(12.5f, 0, -3.5f), 30);
            Bench(props, "bench_2", V(-14.5f, 0, 5f), 100);
            Balloons(props, "balloons", V(24f, 0, 13.5f));
        }
    }

    private static void Walk(SceneObject p, Color c, Vector3 a, Vector3 b, float width)
    {
        // The vectors are copies, so flattening them leaves the caller's points alone. It also
        // lets facility points be passed in whatever their height.
        a.Y = b.Y = 0.025f;
        var o = Beam(p, "walk", a, b, width, 0.03f, c);
        o.GetComponent<ShapeRenderer>()!.CastShadow = false;
        // The discs round off the strip's square ends. They sit 0.003 higher so that their faces
        // don't coincide with the strip's.
        var dot = Cyl(p, "walkEnd", b + new Vector3(0, 0.003f, 0), new Vector3(width, 0.03f, width), c);
        dot.GetComponent<ShapeRenderer>()!.CastShadow = false;
        var start = Cyl(p, "walkStart", a + new Vector3(0, 0.003f, 0), new Vector3(width, 0.03f, width), c);
        start.GetComponent<ShapeRenderer>()!.CastShadow = false;
    }

    public static void RoundTree(SceneObject p, string name, Vector3 pos, float s, Random rnd)
    {
        // The turn is drawn before the leaf colour below, where one tree in four is pink; swapping
        // the two would change the layout that follows.
        var t = Group(Node(p, name, pos, new Vector3(0, rnd.Next(360), 0), s), GroupShadow.Footprint);
        Cyl(t, "trunk", V(0, 0.8f, 0), V(0.45f, 1.6f, 0.45f), Palette.WoodDark);
        var leaf = rnd.Next(4) == 0 ? Color.Hex(0xf2a7c4) : Palette.Leaf;
        Ball(t, "crown", V(0, 2.3f, 0), V(2.2f, 2f, 2.2f), leaf);
        Ball(t, "crown2", V(0.5f, 2.9f, 0.3f), V(1.4f, 1.3f, 1.4f), leaf);
        Ball(t, "crown3", V(-0.5f, 2.6f, -0.4f), V(1.3f, 1.2f, 1.3f), leaf);
    }

    /// <summary>
    /// Takes no Random and has no turn, so planting one uses no draws beyond those made in Scenery.
    /// </summary>
    public static void Pine(SceneObject p, string name, Vector3 pos, float s)
    {
        var t = Group(Node(p, name, pos, null, s), GroupShadow.Footprint);
        Cyl(t, "trunk", V(0, 0.5f, 0), V(0.4f, 1f, 0.4f), Palette.WoodDark);
        Cone(t, "low", V(0, 1.7f, 0), V(2.2f, 1.8f, 2.2f), Palette.Pine);
        Cone(t, "mid", V(0, 2.7f, 0), V(1.7f, 1.6f, 1.7f), Palette.Pine);
        Cone(t, "top", V(0, 3.6f, 0), V(1.1f, 1.3f, 1.1f), Palette.Pine);
    }

    private static void SnowPine(SceneObject p, string name, Vector3 pos, float s, Random rnd)
    {
        var t = Group(Node(p, name, pos, new Vector3(0, rnd.Next(360), 0), s), GroupShadow.Footprint);
        Cyl(t, "trunk", V(0, 0.5f, 0), V(0.4f, 1f, 0.4f), Palette.WoodDark);
        var g = Color.Hex(0x4f9a7a);
        Cone(t, "low", V(0, 1.7f, 0), V(2.2f, 1.8f, 2.2f), g);
        Cone(t, "lowSnow", V(0, 2.15f, 0), V(1.3f, 0.9f, 1.3f), Palette.Snow);
        Cone(t, "mid", V(0, 2.7f, 0), V(1.7f, 1.6f, 1.7f), g);
        Cone(t, "midSnow", V(0, 3.1f, 0), V(1.0f, 0.8f, 1.0f), Palette.Snow);
        Cone(t, "top", V(0, 3.7f, 0), V(1.0f, 1.2f, 1.0f), Palette.Snow);
    }

    private static void Flower(SceneObject p, string name, Vector3 pos, Color c)
    {
        var f = Node(p, name, pos);
        Cyl(f, "stem", V(0, 0.2f, 0), V(0.06f, 0.4f, 0.06f), Palette.LeafDark).GetComponent<ShapeRenderer>()!.CastShadow = false;
        Ball(f, "bloom", V(0, 0.45f, 0), V(0.32f, 0.22f, 0.32f), c);
        Ball(f, "heart", V(0, 0.52f, 0), V(0.12f, 0.1f, 0.12f), Palette.Yellow);
    }

    private static void Rock(SceneObject p, string name, Vector3 pos, float s, bool winter)
    {
        // The turn comes from the size instead of another draw: 0.5 gives 48.5 degrees and 1.1
        // gives 106.7.
        var r = Node(p, name, pos, new Vector3(0, s * 97 % 360, 0), s);
        Ball(r, "stone", V(0, 0.25f, 0), V(1.2f, 0.7f, 1f), Palette.Rock).GetComponent<ShapeRenderer>()!.Segments = 6;
        Ball(r, "pebble", V(0.55f, 0.12f, 0.2f), V(0.5f, 0.35f, 0.45f), Palette.RockDark).GetComponent<ShapeRenderer>()!.Segments = 6;
        if (winter) Ball(r, "snowCap", V(0, 0.52f, 0), V(0.9f, 0.25f, 0.7f), Palette.Snow);
    }

    private static void Mushroom(SceneObject p, string name, Vector3 pos)
    {
        var m = Node(p, name, pos);
        Cyl(m, "stalk", V(0, 0.18f, 0), V(0.16f, 0.36f, 0.16f), Palette.Cream);
        Mesh(m, "cap", "dome", V(0, 0.36f, 0), V(0.5f, 0.26f, 0.5f), Palette.Red);
    }

    private static void Present(SceneObject p, string name, Vector3 pos, Color c)
    {
        var g = Node(p, name, pos, new Vector3(0, 20, 0));
        Box(g, "box", V(0, 0.25f, 0), V(0.5f, 0.5f, 0.5f), c);
        // The ribbons are 0.02 larger than the box, so they stand 0.01 proud of its faces instead
        // of sharing them.
        Box(g, "ribbon", V(0, 0.25f, 0), V(0.52f, 0.52f, 0.12f), Palette.White);
        Box(g, "ribbon2", V(0, 0.25f, 0), V(0.12f, 0.52f, 0.52f), Palette.White);
    }

    private static void Hill(SceneObject p, string name, Vector3 pos, float r, float h, Color c)
    {
        // Lifted by half its height, and shallower than it is wide: r = 11 gives a hill 22 wide
        // and 18.7 deep.
        var o = Mesh(p, name, "dome", pos + V(0, h * 0.5f, 0), V(r * 2, h, r * 1.7f), c);
        o.GetComponent<ShapeRenderer>()!.Segments = 14;
    }

    private static void Peak(SceneObject p, string name, Vector3 pos, float r, float h)
    {
        var o = Node(p, name, pos);
        Cone(o, "rock", V(0, h * 0.5f, 0), V(r * 2, h, r * 2), Color.Hex(0x9aa6b8)).GetComponent<ShapeRenderer>()!.Segments = 7;
        // The cap starts at 0.55 h, where the rock's radius is 0.45 r, and is 0.46 r wide there,
        // so it just covers the rock and ends 0.01 h above its tip. Both cones need the same
        // segment count for their facets to line up.
        Cone(o, "snow", V(0, h * 0.78f, 0), V(r * 0.92f, h * 0.46f, r * 0.92f), Palette.Snow).GetComponent<ShapeRenderer>()!.Segments = 7;
    }

    private static void Pond(SceneObject p, Vector3 pos, bool winter)
    {
        var o = Node(p, "pond", pos);
        Cyl(o, "shore", V(0, 0.02f, 0), V(9.5f, 0.04f, 7.5f), winter ? Palette.SnowShade : Palette.Sand).GetComponent<ShapeRenderer>()!.CastShadow = false;
        // The water's top is at 0.07, over the shore's 0.04. The lilies start at 0.075 and the
        // duck's body at 0.07, so raising the water means raising them too.
        Cyl(o, "water", V(0, 0.05f, 0), V(8f, 0.04f, 6f), winter ? Palette.Ice : Palette.WaterDeep).GetComponent<ShapeRenderer>()!.CastShadow = false;
        if (!winter)
        {
            Cyl(o, "lily_1", V(1.5f, 0.09f, 0.8f), V(0.9f, 0.03f, 0.9f), Palette.Leaf);
            Cyl(o, "lily_2", V(-1.8f, 0.09f, -0.6f), V(0.7f, 0.03f, 0.7f), Palette.Leaf);
            Ball(o, "lotus", V(1.5f, 0.2f, 0.8f), V(0.3f, 0.2f, 0.3f), Palette.Pink);
            var duck = Node(o, "duck", V(-0.4f, 0.05f, 1.4f), new Vector3(0, 200, 0));
            Ball(duck, "body", V(0, 0.22f, 0), V(0.6f, 0.4f, 0.8f), Palette.Yellow);
            Ball(duck, "head", V(0, 0.55f, 0.25f), V(0.35f, 0.35f, 0.35f), Palette.Yellow);
            Cone(duck, "beak", V(0, 0.53f, 0.47f), V(0.14f, 0.2f, 0.14f), Palette.Orange, new Vector3(90, 0, 0));
        }
        else
        {
            Box(o, "sign", V(3.8f, 0.6f, -2.6f), V(0.1f, 1.2f, 0.1f), Palette.WoodDark);
            Box(o, "skates", V(3.8f, 1.1f, -2.6f), V(0.9f, 0.5f, 0.1f), Palette.Sky, new Vector3(0, 45, 0));
        }
    }

    private static void Cloud(SceneObject p, string name, Vector3 pos, float s)
    {
        var c = Node(p, name, pos, null, s);
        // Offsets and sizes are scaled by the parent's s, and the puffs overlap to read as one
        // cloud.
        foreach (var (o, sz) in new[] { (V(0, 0, 0), 3.4f), (V(2f, -0.3f, 0.4f), 2.6f), (V(-2f, -0.4f, -0.2f), 2.4f), (V(0.8f, 0.9f, 0), 2.2f) })
        {
            var b = Ball(c, "puff", o, V(sz, sz * 0.8f, sz), Palette.White);
            b.GetComponent<ShapeRenderer>()!.CastShadow = false;
        }
    }

    private static void FenceLine(SceneObject p, Vector3 a, Vector3 b, bool winter)
    {
        var c = winter ? Palette.WoodLight : Palette.White;
        // Rounding down keeps the pickets at least 1.2 apart: a length of 13 gives n = 10 and gaps
        // of 1.3. A run must be at least 1.2 long, because n divides below.
        var d = b - a; float len = d.Length(); int n = (int)(len / 1.2f);
        // Runs to n inclusive, so both ends get a picket: 11 of them for n = 10.
        for (int i = 0; i <= n; i++)
            Box(p, "picket", a + d * (i / (float)n) + V(0, 0.5f, 0), V(0.18f, 1f, 0.12f), c, new Vector3(0, YawOf(d), 0));
        Beam(p, "rail", a + V(0, 0.62f, 0), b + V(0, 0.62f, 0), 0.08f, 0.14f, c);
        Beam(p, "rail", a + V(0, 0.3f, 0), b + V(0, 0.3f, 0), 0.08f, 0.14f, c);
    }

    private static void Arch(SceneObject p, Vector3 pos, bool winter)
    {
        var a = Node(p, "gate", pos, new Vector3(0, 45, 0));
        var c1 = winter ? Palette.Sky : Palette.Pink;
        Cyl(a, "pillarL", V(-2.2f, 1.6f, 0), V(0.5f, 3.2f, 0.5f), Palette.White);
        Cyl(a, "pillarR", V(2.2f, 1.6f, 0), V(0.5f, 3.2f, 0.5f), Palette.White);
        // Spans y from 3.0 to 3.7, sinking 0.2 into the pillars so that no gap shows.
        Box(a, "beam", V(0, 3.35f, 0), V(5.2f, 0.7f, 0.5f), c1);
        Ball(a, "knobL", V(-2.2f, 3.9f, 0), V(0.5f, 0.5f, 0.5f), Palette.Yellow);
        Ball(a, "knobR", V(2.2f, 3.9f, 0), V(0.5f, 0.5f, 0.5f), Palette.Yellow);
        Mesh(a, "heart", "heart", V(0, 3.45f, -0.3f), V(0.8f, 0.7f, 0.2f), Palette.Red);
    }

    private static void Snowman(SceneObject p, string name, Vector3 pos)
    {
        var s = Node(p, name, pos, new Vector3(0, 225, 0));
        Ball(s, "base", V(0, 0.6f, 0), V(1.3f, 1.2f, 1.3f), Palette.White);
        Ball(s, "body", V(0, 1.45f, 0), V(0.95f, 0.9f, 0.95f), Palette.White);
        Ball(s, "head", V(0, 2.1f, 0), V(0.65f, 0.65f, 0.65f), Palette.White);
        // A cone's length runs along Y, so the 90 degree turn about X points the nose forward
        // along Z, with its base sunk in the head.
        Cone(s, "nose", V(0, 2.1f, 0.4f), V(0.12f, 0.35f, 0.12f), Palette.Orange, new Vector3(90, 0, 0));
        Cyl(s, "hat", V(0, 2.55f, 0), V(0.45f, 0.45f, 0.45f), Palette.Dark);
        Cyl(s, "brim", V(0, 2.35f, 0), V(0.7f, 0.06f, 0.7f), Palette.Dark);
        Cyl(s, "scarf", V(0, 1.82f, 0), V(0.75f, 0.16f, 0.75f), Palette.Red);
    }

    private static void Bench(SceneObject p, string name, Vector3 pos, float yaw)
    {
        var b = Node(p, name, pos, new Vector3(0, yaw, 0));
        Box(b, "seat", V(0, 0.5f, 0), V(2f, 0.12f, 0.6f), Palette.Wood);
        // The back is on the -Z side, so at yaw 0 the bench faces +Z.
        Box(b, "back", V(0, 0.85f, -0.28f), V(2f, 0.5f, 0.1f), Palette.Wood);
        Box(b, "legL", V(-0.85f, 0.25f, 0), V(0.12f, 0.5f, 0.5f), Palette.WoodDark);
        Box(b, "legR", V(0.85f, 0.25f, 0), V(0.12f, 0.5f, 0.5f), Palette.WoodDark);
    }

    private static void Balloons(SceneObject p, string name, Vector3 pos)
    {
        var b = Node(p, name, pos);
        Box(b, "cart", V(0, 0.5f, 0), V(1.2f, 0.8f, 0.8f), Palette.Sky);
        for (int i = 0; i < 4; i++)
        {
            // Odd balloons hang 0.5 higher and 0.3 further along Z, so neighbours don't merge: the
            // tops are at heights 3.0, 3.5, 3.0 and 3.5.
            var top = V(-0.6f + i * 0.4f, 3.0f + (i % 2) * 0.5f, (i % 2) * 0.3f);
            Beam(b, "string", V(0, 0.9f, 0), top, 0.03f, 0.03f, Palette.White);
            // Centred 0.35 above the string's end with a half height of 0.375, so the string just
            // enters the balloon. Palette.Candy must hold at least four colours.
            Ball(b, "balloon", top + V(0, 0.35f, 0), V(0.6f, 0.75f, 0.6f), Palette.Candy[i]);
        }
    }
}
