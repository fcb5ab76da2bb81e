/*
 * Builds the stair prefab: Build lays out the root, five stage items and the parts shared by the
 * stages, and returns the root. Item asks TrackPoints for one list of world points and hands that
 * same list to the path, the coins and the stage's look, so rider, rewards and visible climb
 * follow one line. The look methods count on the order of that list: the four winding climbs leave
 * out the foot at index 0 when laying their segments, and Lift starts its bridge at a fixed index.
 * Tower, shaft and landing positions are static fields that several methods measure from.
 */
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// "Prefab/Env/StairRoot": five climbs around one tower, from the foot (on the grid) to the maze entry at
/// (12.5, 14, 13): wooden steps, a candy ramp, a ball chute, a glass tube and a lift with a sky bridge.
/// </summary>
public static class StairBuilder
{
    private static readonly Vector3 T = ParkLayout.StairTower;
    /// <summary>
    /// Must equal the horizontal distance from T to StairTop. TrackPoints overwrites the last helix
    /// point with StairTop, so another radius would not fail but would bend the last segment
    /// sideways.
    /// </summary>
    public const float Radius = 4.9497f;   // the helix through the stair top

    /// <summary>The track of each stage (world points).</summary>
    public static List<Vector3> TrackPoints(int stage)
    {
        var foot = ParkLayout.StairFoot;
        var top = ParkLayout.StairTop;
        switch (stage)
        {
            case 1:
            case 3:
            {
                var pts = new List<Vector3> { foot };
                // From 225° to 855° is 630°, one and three quarter turns; in 42 steps that makes
                // 15° and a rise of 14 / 42 ≈ 0.33 each.
                pts.AddRange(ParkKit.Helix(T, Radius, 225, 855, 0, 14, 42));
                // Replaces the computed end by the exact stair top, so rounding in the radius
                // leaves no gap there.
                pts[^1] = top;
                return pts;
            }
            case 2:
            {
                // The hamster walks one unit below the track (follow offset (0, −1)).
                var pts = new List<Vector3> { foot };
                // Lifts the helix but not the foot at index 0. Ramp takes the unit off again and
                // Item lowers the coins by the same unit, so the three have to change together.
                foreach (var p in ParkKit.Helix(T, Radius, 225, 855, 0, 14, 42)) pts.Add(p + Vector3.UnitY);
                pts[^1] = top + Vector3.UnitY;
                return pts;
            }
            case 4:
            {
                var pts = new List<Vector3> { foot };
                // 1215° is 855° plus a full turn, so this climb reaches the same stair top after
                // 2.75 turns. The step stays 15° (990 / 66), with a gentler rise of about 0.21.
                pts.AddRange(ParkKit.Helix(T, Radius, 225, 1215, 0, 14, 66));
                pts[^1] = top;
                return pts;
            }
            default:
            {
                // Indices 2 to 6 go straight up the shaft and 7 to 10 cross to the maze. Lift
                // draws its bridge from index 7, so adding or removing an earlier point means
                // changing that number too. The last point is the stair top less the rider's
                // offset: (0, 0.2, −0.4) + (0, −0.2, 0.4) = 0, which brings the rider exactly to
                // the stair top.
                var s = LiftShaft;
                return new List<Vector3>
                {
                    foot, V(11.2f, 0, 5.4f), V(s.X, 0.3f, s.Z), V(s.X, 3f, s.Z), V(s.X, 6.5f, s.Z), V(s.X, 10f, s.Z),
                    V(s.X, 13.4f, s.Z), V(s.X + 0.05f, 14.2f, s.Z + 0.9f), V(12.0f, 14.2f, 8.6f), V(12.3f, 14.2f, 10.8f),
                    top + new Vector3(0, 0.2f, -0.4f),   // the rider stands at (0, −0.2, 0.4) in the cabin
                };
            }
        }
    }

    private static readonly Vector3 LiftShaft = new(12.0f, 0, 6.4f);

    public static SceneObject Build()
    {
        var root = Root("StairRoot");
        CommonParts.UpgradeSign(root, ParkLayout.StairSign, Palette.Orange, "arrow");
        var items = Node(root, "ItemRoot");
        for (int i = 1; i <= 5; i++) Item(items, i);
        CommonParts.UpgradeFxRoot(root, ParkLayout.StairFoot + new Vector3(2.5f, 0.5f, 0.5f));
        CommonParts.MoneyRoot(root, ParkLayout.StairPile);
        TrackKit.RewardBox(root, new Vector3(10.9f, 14.05f, 12.1f), 0);
        Tower(root);
        return root;
    }

    /// <summary>The landing at the top, joined to the maze's edge, and the ground the tower stands on.</summary>
    private static void Tower(SceneObject root)
    {
        var t = Node(root, "tower");
        Box(t, "landing", Landing, V(3.0f, 0.3f, 2.6f), Palette.WoodLight);
        Box(t, "landingRim", Landing + V(0, -0.2f, 0), V(3.1f, 0.14f, 2.7f), Palette.WoodDark);
        // Three overlapping boxes approximate a round footprint: their corners lie √(4.1² + 4.1²)
        // ≈ 5.80 and √(2.8² + 5.1²) ≈ 5.82 from the axis. One box of 10.2 by 10.2 would block the
        // ground at its corners as well.
        Obstacle(t, "towerBlock", T + V(0, 1.5f, 0), V(8.2f, 3f, 8.2f));
        Obstacle(t, "towerBlockB", T + V(0, 1.5f, 0), V(5.6f, 3f, 10.2f));
        Obstacle(t, "towerBlockC", T + V(0, 1.5f, 0), V(10.2f, 3f, 5.6f));
        Obstacle(t, "liftBlock", LiftShaft + V(0, 1.5f, 0), V(2f, 3f, 2f));
    }

    private static readonly Vector3 Landing = V(11.9f, 13.85f, 11.9f);

    /// <summary>
    /// The tower the first four climbs wind around. The lift of stage 5 is a tower of its own, so this one belongs to
    /// the stages that use it: with both shown the stair read as two towers.
    /// </summary>
    private static void OldTower(SceneObject look)
    {
        var t = Node(look, "tower");
        Cyl(t, "core", T + V(0, 7.3f, 0), V(2.6f, 14.6f, 2.6f), Palette.Cream).GetComponent<ShapeRenderer>()!.Segments = 10;
        for (int i = 0; i < 4; i++)
            Cyl(t, "band", T + V(0, 2.5f + i * 3.4f, 0), V(2.75f, 0.35f, 2.75f), Palette.Candy[i]).GetComponent<ShapeRenderer>()!.Segments = 10;
        Cone(t, "roof", T + V(0, 15.8f, 0), V(3.4f, 2.4f, 3.4f), Palette.Red).GetComponent<ShapeRenderer>()!.Segments = 10;
        Ball(t, "roofKnob", T + V(0, 17.15f, 0), V(0.5f, 0.5f, 0.5f), Palette.Yellow);
        Cyl(t, "base", T + V(0, 0.2f, 0), V(3.6f, 0.4f, 3.6f), Palette.Rock).GetComponent<ShapeRenderer>()!.Segments = 10;
        Beam(t, "landingArm", T + V(0, 13.7f, 0), Landing + V(0.8f, -0.15f, -0.6f), 0.5f, 0.4f, Palette.WoodDark);
    }

    /// <summary>
    /// Builds stage n, from 1 to 5; the default branch of the switch is stage 5. The coin offset
    /// has to match where the hamster is relative to the track: on it for stages 1, 3 and 4, one
    /// unit below it for 2, and at the rider's place in the cabin for 5.
    /// </summary>
    private static void Item(SceneObject items, int n)
    {
        var item = Node(items, "StairItem_" + n);
        // The tap area: the tower and its climb, below the height where the panels open.
        ParkKit.MakeButton(item, T + V(-0.5f, 5.5f, -0.5f), V(11.5f, 11f, 11.5f));
        // And the top of the climb, where it meets the maze: a tap on its rails is the stair's, not the maze's behind
        // (at stage 5 the maze's corner turret stands there and takes those taps).
        if (n < 5) BoxCol(item, ParkLayout.StairTop + V(0.6f, 0.5f, 0.8f), V(2.8f, 1.8f, 2.8f));
        var pts = TrackPoints(n);
        var path = Track(item, pts);
        ParkKit.Triggers(path, 0.62);
        var reward = ParkKit.Group(Node(item, "reward"));
        var look = ParkKit.Group(Node(item, "look"));
        if (n <= 4) OldTower(look);
        switch (n)
        {
            case 1:
                Steps(look, pts);
                TrackKit.Coins(reward, pts, 5, 0.15f, 0.85f, Vector3.Zero, false);
                break;
            case 2:
                Ramp(look, pts);
                TrackKit.Coins(reward, pts, 5, 0.15f, 0.85f, -Vector3.UnitY, false);
                break;
            case 3:
                Chute(look, pts, Palette.Mint, Palette.White);
                TrackKit.Coins(reward, pts, 5, 0.15f, 0.85f, Vector3.Zero, false);
                break;
            case 4:
                Tube(look, pts);
                TrackKit.Coins(reward, pts, 5, 0.15f, 0.85f, Vector3.Zero, false);
                break;
            default:
                Lift(look, pts);
                TrackKit.Coins(reward, pts, 8, 0.12f, 0.9f, new Vector3(0, -0.2f, 0.4f), false);
                var ride = Node(item, "stair_5");
                // The cabin must not turn with the path: the rider's offset would turn too, and
                // the last track point would no longer bring the rider to the stair top.
                TrackKit.Ride(ride, path, 4.5f, rotate: false);
                Capsule(ride);
                break;
        }
    }

    // ---- the looks of the climbs ----

    private static void Steps(SceneObject look, List<Vector3> pts)
    {
        var helix = pts.Skip(1).ToList();
        for (int i = 0; i + 1 < helix.Count; i++)
        {
            var a = helix[i]; var b = helix[i + 1];
            var mid = (a + b) * 0.5f;
            // Flattened before it is measured, so a step's depth is the horizontal distance plus
            // 0.15 of overlap; the slanted length would be too long.
            var dir = b - a; dir.Y = 0;
            float yaw = YawOf(dir);
            Box(look, "step", new Vector3(mid.X, mid.Y - 0.12f, mid.Z), V(2.1f, 0.24f, dir.Length() + 0.15f), i % 2 == 0 ? Palette.WoodLight : Palette.Wood, new Vector3(0, yaw, 0));
            var outward = Vector3.Normalize(new Vector3(mid.X - T.X, 0, mid.Z - T.Z));
            if (i % 3 == 0)
            {
                var postBase = new Vector3(mid.X, 0, mid.Z) + outward * 0.95f;
                // The post runs from the ground to mid.Y − 0.3: at mid.Y = 4 its centre is 1.85
                // and its height 3.7. On the lowest steps that height would shrink to nothing or
                // turn negative, so they get the rail post alone.
                if (mid.Y > 0.6f) Cyl(look, "post", postBase + V(0, mid.Y * 0.5f - 0.15f, 0), V(0.18f, mid.Y - 0.3f, 0.18f), Palette.WoodDark);
                Cyl(look, "railPost", postBase + V(0, mid.Y + 0.35f, 0), V(0.1f, 0.7f, 0.1f), Palette.WoodDark);
            }
            Beam(look, "rail", a + outward * 0.95f + V(0, 0.7f, 0), b + outward * 0.95f + V(0, 0.7f, 0), 0.1f, 0.1f, Palette.WoodDark);
        }
    }

    /// <summary>
    /// Takes the track points down by the unit TrackPoints added, so the planks lie under the
    /// hamster's feet. Starting at index 1 matters: the foot was not raised, and lowering it would
    /// begin the ramp one unit too deep.
    /// </summary>
    private static void Ramp(SceneObject look, List<Vector3> pts)
    {
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            var a = pts[i] - Vector3.UnitY; var b = pts[i + 1] - Vector3.UnitY;
            var c = i % 4 < 2 ? Palette.Pink : Palette.White;
            var plank = Beam(look, "ramp", a + V(0, -0.12f, 0), b + V(0, -0.12f, 0), 2.3f, 0.24f, c);
            var mid = (a + b) * 0.5f;
            var outward = Vector3.Normalize(new Vector3(mid.X - T.X, 0, mid.Z - T.Z));
            Beam(look, "rail", a + outward * 1.1f + V(0, 0.6f, 0), b + outward * 1.1f + V(0, 0.6f, 0), 0.16f, 0.16f, Palette.Sky, Primitive.Cylinder);
            Beam(look, "railIn", a - outward * 1.1f + V(0, 0.6f, 0), b - outward * 1.1f + V(0, 0.6f, 0), 0.16f, 0.16f, Palette.Sky, Primitive.Cylinder);
            if (i % 4 == 0)
            {
                var p = new Vector3(mid.X, 0, mid.Z) + outward * 1.1f;
                if (mid.Y > 0.8f) Cyl(look, "pillar", p + V(0, mid.Y * 0.5f, 0), V(0.3f, mid.Y, 0.3f), Palette.White);
                Ball(look, "lamp", p + V(0, mid.Y + 0.75f, 0), V(0.32f, 0.32f, 0.32f), Palette.Yellow);
            }
            // Planks 5, 13, 21 and so on get a flag, with i / 8 giving colours 0, 1, 2. Their
            // remainder by 4 is 1, so no plank carries both a flag and a lamp.
            if (i % 8 == 5)
            {
                var f = new Vector3(mid.X, mid.Y, mid.Z) + outward * 1.1f;
                Cyl(look, "flagPole", f + V(0, 1.2f, 0), V(0.07f, 1.6f, 0.07f), Palette.White);
                Mesh(look, "flag", "wedge", f + V(0, 1.7f, 0.3f), V(0.08f, 0.5f, 0.6f), Palette.Candy[(i / 8) % 6]);
            }
        }
    }

    private static void Chute(SceneObject look, List<Vector3> pts, Color c1, Color c2)
    {
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var mid = (a + b) * 0.5f;
            var outward = Vector3.Normalize(new Vector3(mid.X - T.X, 0, mid.Z - T.Z));
            var c = i % 2 == 0 ? c1 : c2;
            Beam(look, "floor", a + V(0, -0.1f, 0), b + V(0, -0.1f, 0), 1.5f, 0.2f, c);
            // The wall's centre at 0.85 less half its thickness is 0.75, half the floor's width,
            // so the walls stand right at the floor's edges. Change these widths together.
            Beam(look, "wallOut", a + outward * 0.85f + V(0, 0.35f, 0), b + outward * 0.85f + V(0, 0.35f, 0), 0.2f, 0.9f, c);
            Beam(look, "wallIn", a - outward * 0.85f + V(0, 0.35f, 0), b - outward * 0.85f + V(0, 0.35f, 0), 0.2f, 0.9f, c);
            if (i % 5 == 0 && mid.Y > 0.8f)
                Cyl(look, "strut", new Vector3(mid.X, mid.Y * 0.5f - 0.1f, mid.Z) + outward * 0.85f, V(0.22f, mid.Y - 0.2f, 0.22f), Palette.MetalDark);
        }
        Cyl(look, "startPad", ParkLayout.StairFoot + V(0, 0.05f, 0), V(2.2f, 0.1f, 2.2f), c1);
    }

    private static void Tube(SceneObject look, List<Vector3> pts)
    {
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            // Raises the tube's axis so that, with a radius of 0.75, its bottom is 0.2 below the
            // track and the hamster runs inside near the bottom.
            var a = pts[i] + V(0, 0.55f, 0); var b = pts[i + 1] + V(0, 0.55f, 0);
            var tube = Beam(look, "tube", a, b, 1.5f, 1.5f, Palette.Glass, Primitive.Cylinder);
            tube.GetComponent<ShapeRenderer>()!.CastShadow = false;
            if (i % 3 == 0) Beam(look, "ring", a - Vector3.Normalize(b - a) * 0.1f, a + Vector3.Normalize(b - a) * 0.1f, 1.65f, 1.65f, Palette.Candy[(i / 3) % 6], Primitive.Cylinder);
            var mid = (a + b) * 0.5f;
            // Here mid already includes the 0.55, so the height test and the arm both refer to the
            // tube's axis. The arm stops 0.7 short of it, just within the glass.
            if (i % 6 == 0 && mid.Y > 1.5f)
            {
                var outward = Vector3.Normalize(new Vector3(mid.X - T.X, 0, mid.Z - T.Z));
                Beam(look, "arm", T + V(0, mid.Y, 0), mid - outward * 0.7f, 0.2f, 0.2f, Palette.MetalDark);
            }
        }
        // Closes the stretch from the foot to the first helix point, which the loop leaves out.
        // Raised by the tube's own radius, its lower edge starts level with the foot.
        var mouth = ParkLayout.StairFoot + V(0, 0.75f, 0);
        Beam(look, "mouth", mouth, pts[1] + V(0, 0.55f, 0), 1.5f, 1.5f, Palette.Glass, Primitive.Cylinder).GetComponent<ShapeRenderer>()!.CastShadow = false;
        Cyl(look, "funnel", ParkLayout.StairFoot + V(0, 0.1f, 0), V(2.4f, 0.2f, 2.4f), Palette.Lilac);
    }

    private static void Lift(SceneObject look, List<Vector3> pts)
    {
        var s = LiftShaft;
        // The glass shaft with four candy posts, a roof and a bridge across to the maze.
        for (int k = 0; k < 4; k++)
        {
            float ang = (45 + k * 90) * Mathx.Deg2Rad;
            var corner = new Vector3(s.X + MathF.Cos(ang) * 1.25f, 0, s.Z + MathF.Sin(ang) * 1.25f);
            Cyl(look, "post", corner + V(0, 7.4f, 0), V(0.28f, 14.8f, 0.28f), k % 2 == 0 ? Palette.Pink : Palette.White);
        }
        var shaft = Cyl(look, "glass", s + V(0, 7.3f, 0), V(2.2f, 14.6f, 2.2f), Palette.Glass);
        shaft.GetComponent<ShapeRenderer>()!.CastShadow = false;
        shaft.GetComponent<ShapeRenderer>()!.Segments = 8;
        for (int y = 0; y <= 14; y += 2)
            Mesh(look, "hoop", "torus", s + V(0, y + 0.4f, 0), V(2.5f, 2.5f, 0.25f), Palette.Candy[(y / 2) % 6], new Vector3(90, 0, 0));
        Cone(look, "roof", s + V(0, 16f, 0), V(3.2f, 1.8f, 3.2f), Palette.Pink);
        Ball(look, "roofStar", s + V(0, 17.1f, 0), V(0.5f, 0.5f, 0.5f), Palette.Yellow);
        Mesh(look, "gear", "star", s + V(0, 14.6f, -1.3f), V(1.6f, 1.6f, 0.3f), Palette.Gold, new Vector3(0, 225, 0));
        Cyl(look, "pad", s + V(0, 0.1f, 0), V(3f, 0.2f, 3f), Palette.Metal);
        // The bridge to the top landing.
        for (int i = 7; i + 1 < pts.Count; i++)
        {
            // Three segments follow the shaft. Starting lower would take in the vertical ones,
            // parallel to UnitY: the cross product below would be zero, and Normalize would give
            // the rails NaN positions.
            var a = pts[i] + V(0, -0.3f, 0); var b = pts[i + 1] + V(0, -0.3f, 0);
            Beam(look, "bridge", a, b, 1.8f, 0.3f, Palette.White);
            var d = Vector3.Normalize(b - a); var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            Beam(look, "railL", a + side * 0.9f + V(0, 0.7f, 0), b + side * 0.9f + V(0, 0.7f, 0), 0.12f, 0.12f, Palette.Pink, Primitive.Cylinder);
            Beam(look, "railR", a - side * 0.9f + V(0, 0.7f, 0), b - side * 0.9f + V(0, 0.7f, 0), 0.12f, 0.12f, Palette.Pink, Primitive.Cylinder);
        }
        // The bridge and the landing rest on the shaft and on a leg of their own (the old tower is not there now).
        Beam(look, "bridgeStrut", s + V(0.9f, 9.5f, 0.9f), V(12.0f, 13.6f, 9.5f), 0.3f, 0.3f, Palette.MetalDark);
        Cyl(look, "landingLeg", new Vector3(Landing.X + 0.9f, (Landing.Y - 0.3f) * 0.5f, Landing.Z + 0.7f), V(0.35f, Landing.Y - 0.3f, 0.35f), Palette.Pink);
        // Lights around the foot, so the richest stage reads as such.
        for (int k = 0; k < 6; k++)
        {
            float ang = (k * 60) * Mathx.Deg2Rad;
            var p = new Vector3(s.X + MathF.Cos(ang) * 2.1f, 0, s.Z + MathF.Sin(ang) * 2.1f);
            Cyl(look, "bulbPost", p + V(0, 0.35f, 0), V(0.12f, 0.7f, 0.12f), Palette.MetalDark);
            // Candy is indexed without a remainder here, so it needs at least six colours.
            Ball(look, "bulb", p + V(0, 0.8f, 0), V(0.3f, 0.3f, 0.3f), Palette.Candy[k]);
        }
    }

    /// <summary>The lift cabin; the rider stands at (0, −0.2, 0.4) in its space.</summary>
    private static void Capsule(SceneObject ride)
    {
        var m = Node(ride, "cabin");
        // The floor's top is −0.32 + 0.12 = −0.2, the rider's height. Moving it means changing the
        // rider's offset, the coin offset in Item and the last track point as well.
        Cyl(m, "floor", V(0, -0.32f, 0.2f), V(1.7f, 0.24f, 1.7f), Palette.Metal);
        var glass = Cyl(m, "glass", V(0, 0.5f, 0.2f), V(1.6f, 1.4f, 1.6f), Palette.Glass);
        glass.GetComponent<ShapeRenderer>()!.CastShadow = false;
        Mesh(m, "roof", "dome", V(0, 1.2f, 0.2f), V(1.8f, 0.6f, 1.8f), Palette.Pink);
        Ball(m, "light", V(0, 1.6f, 0.2f), V(0.3f, 0.3f, 0.3f), Palette.Yellow);
        TrackKit.Fan(ride, V(0, 1.75f, 0.2f), V(1.4f, 0.1f, 1.4f), Palette.White, horizontal: true);
    }
}
