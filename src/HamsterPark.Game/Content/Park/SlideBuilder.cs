/*
 * Builds the slide facility as an object tree: a sign, an effects root, a money root, a reward
 * box, a landing mat and one item per stage under "ItemRoot". Build is the entry point and calls
 * Item for stages 1 to 5. Item turns the points of TrackPoints into a spline, samples that into
 * short stretches, and hands these or the raw points to the look of the stage. It then adds coins,
 * the vehicle of stages 2 to 5 and a chain of tap boxes. Child names and order matter, because
 * ParkScene finds the items by them and shows one stage's content through them.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// "Prefab/Env/SlideRoot": from the maze's exit (1.3, 14, 15) down to the foot (−3.5, 0, 5.5). Stage 1 is a tube
/// slide the hamster rolls down; stages 2–5 are rides: a cable car, a mine cart, a log boat and a bumper kart.
/// </summary>
public static class SlideBuilder
{
    /// <summary>The swoop every track but the cable's follows: out to the left, round, and back to the foot.</summary>
    private static readonly Vector3[] Swoop =
    {
        new(1.3f, 14f, 15f), new(-1.0f, 13.3f, 16.2f), new(-3.8f, 12.3f, 16.9f), new(-6.6f, 11.1f, 16.4f),
        new(-9.0f, 9.8f, 14.6f), new(-10.4f, 8.4f, 12.0f), new(-10.6f, 6.9f, 9.4f), new(-9.9f, 5.1f, 7.4f),
        new(-8.5f, 3.3f, 6.1f), new(-6.6f, 1.7f, 5.6f), new(-5.0f, 0.55f, 5.5f), new(-3.5f, 0f, 5.5f),
    };

    /// <summary>How far below its cable the cable car seats its rider.</summary>
    public static readonly float CableDrop = -FacilityRules.RiderPose(UpgradeType.Slide, 2).Pos.Y;

    /// <summary>
    /// Returns the control points in travel order, maze exit first and foot last, as a new list on
    /// each call. The tube, cable and log boat get their own variants; stages 3 and 5, and any
    /// number outside 1 to 5, take the plain swoop. The cable has 7 points, the others 12.
    /// </summary>
    public static List<Vector3> TrackPoints(int stage)
    {
        var exit = ParkLayout.MazeExit;
        var foot = ParkLayout.SlideFoot;
        switch (stage)
        {
            case 1:
            {
                // The hamster rolls one unit above the track (follow offset (0, 1)); the last point is on the ground.
                var pts = Swoop.Select(p => p - Vector3.UnitY).ToList();
                // Undoes the lowering at the start, so the track begins at the exit itself and not
                // one unit under it.
                pts[0] = exit;
                // Lowered by one, this point would lie at 0.55 - 1 = -0.45. It is set to -0.2
                // instead, so the final rise to the foot is a gentle one.
                pts[^2] = new Vector3(-5.0f, -0.2f, 5.5f);
                pts[^1] = foot;
                return pts;
            }
            case 2:
            {
                // The cable: the rider sits 3.6 below it, so it starts 3.6 above the maze exit (the waiting cabin's
                // floor is level with the exit) and ends 3.6 above the foot.
                var hang = new Vector3(0, CableDrop, 0);
                // With the exit at height 14 and the foot at 0, the cable runs from 17.6 down to
                // 3.6.
                var start = exit + hang;
                var end = foot + hang;
                var pts = new List<Vector3>();
                for (int i = 0; i <= 6; i++)
                {
                    // t runs from 0 to 1 over seven points. The sine is zero at both ends, so the
                    // sag leaves the stations in place and is deepest at i = 3: halfway height
                    // 10.6 minus 0.9 gives 9.7.
                    float t = i / 6f;
                    var p = Vector3.Lerp(start, end, t);
                    p.Y -= 0.9f * MathF.Sin(t * MathF.PI);   // a little sag
                    pts.Add(p);
                }
                return pts;
            }
            case 4:
            {
                // Only the points between the ends keep the lift of 0.1; the next two lines put
                // the first and last back on the exit and the foot, where the ride has to start
                // and stop.
                var pts = Swoop.Select(p => p + new Vector3(0, 0.1f, 0)).ToList();
                pts[0] = exit;
                pts[^1] = foot;
                return pts;
            }
            default:
            {
                // ToList copies the array, so a caller that edits its list does not bend the
                // shared swoop for the other stages.
                var pts = Swoop.ToList();
                return pts;
            }
        }
    }

    public static SceneObject Build()
    {
        // The name is a key: ParkScene.SetStage strips "(Clone)" from it and compares the rest
        // with "SlideRoot" to choose the slide's rules.
        var root = Root("SlideRoot");
        CommonParts.UpgradeSign(root, ParkLayout.SlideSign, Palette.Sky, "wedge");
        var items = Node(root, "ItemRoot");
        // ParkScene.SetStage takes child i of "ItemRoot" as stage i + 1, so the items must be
        // added in stage order and nothing else may be put under this node.
        for (int i = 1; i <= 5; i++) Item(items, i);
        CommonParts.UpgradeFxRoot(root, ParkLayout.SlideFoot + new Vector3(-1.5f, 0.5f, 1.5f));
        CommonParts.MoneyRoot(root, ParkLayout.SlidePile);
        // The box is built at its stage 1 place; ParkScene.SetStage works out the position for the
        // stage on show.
        TrackKit.RewardBox(root, ParkLayout.SlideBoxStage1, 1.45f);
        var plaza = Node(root, "landing");
        // The two discs are stacked to avoid flicker: the mat's top is at 0.05 + 0.03 = 0.08 above
        // the foot, the dot's at 0.09 + 0.015 = 0.105. Both are flat on the ground, so their
        // shadows are turned off.
        Cyl(plaza, "mat", ParkLayout.SlideFoot + new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.06f, 3.2f), Palette.Sky)
            .GetComponent<ShapeRenderer>()!.CastShadow = false;
        Cyl(plaza, "matDot", ParkLayout.SlideFoot + new Vector3(0, 0.09f, 0), new Vector3(1.6f, 0.03f, 1.6f), Palette.White)
            .GetComponent<ShapeRenderer>()!.CastShadow = false;
        return root;
    }

    /// <summary>The length of track one tap box covers.</summary>
    private const float TapStretch = 1.2f;

    /// <summary>
    /// Builds the complete content of stage n under "SlideItem_n", the name
    /// ParkScene.PlaceTravellers looks up. Positions are given in the item's space, since the nodes
    /// for look, reward and taps are created without an offset.
    /// </summary>
    private static void Item(SceneObject items, int n)
    {
        var item = Node(items, "SlideItem_" + n);
        var pts = TrackPoints(n);
        var path = Track(item, pts);
        ParkKit.Triggers(path, 0.55);
        // This node must exist before the look is built, because Raceway searches for "slide"
        // beside the look node and adds a box to it.
        var tap = Node(item, "slide");
        var look = ParkKit.Group(Node(item, "look"));
        var reward = ParkKit.Group(Node(item, "reward"));
        int coins = n == 5 ? 8 : 5;
        // The track looks are made of straight beams, so they need closely spaced samples of the
        // spline to follow its bends. The cable and the coins work from the few control points in
        // pts instead.
        var curve = ParkKit.Dense(path, 0.9f);
        switch (n)
        {
            case 1:
                TubeSlide(look, curve);
                // The coins are raised by one unit because this track lies one unit below the line
                // the hamster rolls along.
                TrackKit.Coins(reward, pts, coins, 0.12f, 0.86f, Vector3.UnitY, false);
                break;
            case 2:
            {
                CableLine(look, pts);
                // Here the track is the cable itself, so the coins are dropped by 3.6 to the
                // height of the rider in the cabin.
                TrackKit.Coins(reward, pts, coins, 0.15f, 0.85f, new Vector3(0, -3.6f, 0), false, 0.1f);
                var car = Node(item, "cableCar");
                // The code seats the rider facing the vehicle's back, so the vehicle runs back first.
                TrackKit.Ride(car, path, 3.2f, rotate: true).YawOffset = 180;
                CableCar(car);
                break;
            }
            case 3:
            {
                Trestle(look, curve);
                TrackKit.Coins(reward, pts, coins, 0.12f, 0.86f, new Vector3(0, 1f, 0), false, -0.3f);
                var cart = Node(item, "mineCart");
                var f = TrackKit.Ride(cart, path, 5f, rotate: true);
                // RotateX lets the cart tip with the slope of the rails. The cable car above does
                // not ask for this, as its cabin should hang level.
                f.RotateX = true;
                f.YawOffset = 180;
                MineCart(cart);
                break;
            }
            case 4:
            {
                Flume(look, curve);
                TrackKit.Coins(reward, pts, coins, 0.12f, 0.86f, new Vector3(0, 0.5f, 0), false, -0.2f);
                var boat = Node(item, "boat");
                // No yaw offset here: the boat's bow is at local +z, so it already points along
                // the track, unlike the other three vehicles.
                var f = TrackKit.Ride(boat, path, 5f, rotate: true);
                f.RotateX = true;
                Boat(boat);
                break;
            }
            default:
            {
                Raceway(look, curve);
                // The coins float at the rider's height, above the kart's body, so the kart never runs through one.
                TrackKit.Coins(reward, pts, coins, 0.1f, 0.88f, new Vector3(0, 0.85f, 0), false, 0.45f);
                var kart = Node(item, "kart");
                var f = TrackKit.Ride(kart, path, 6f, rotate: true);
                f.RotateX = true;
                f.YawOffset = 180;
                Kart(kart);
                break;
            }
        }
        // Taps anywhere along the slide open the panel: one box per short stretch of the track, so the boxes hug
        // the track (a box over a long slanted stretch would reach over the signs and facilities beside it).
        tap.Tag = "Button";
        // One button serves the whole track: the boxes below are all added to this same node.
        ParkKit.Group(tap).AddComponent<Button>();
        // Moves the cable's boxes halfway down to the rider. With the margins of stage 2, a level
        // stretch is covered from 1.8 + 0.8 = 2.6 to 1.8 - 1.4 = 0.4 below the cable.
        var down = n == 2 ? new Vector3(0, -1.8f, 0) : Vector3.Zero;
        var stretches = ParkKit.Dense(path, TapStretch);
        // As wide as the track's body (the cable's box reaches down to the hanging car instead), a little above it for the rider.
        var (side, below, above) = n switch
        {
            1 => (0.8f, 0.5f, 1.2f),
            2 => (0.5f, 0.8f, 1.4f),
            3 => (0.6f, 0.5f, 1.2f),
            4 => (0.9f, 0.5f, 1.2f),
            _ => (1.2f, 0.5f, 1.2f),
        };
        // Each box joins two neighbouring samples, so there is one box fewer than samples.
        for (int i = 0; i + 1 < stretches.Count; i++)
        {
            var a = stretches[i] + down; var b = stretches[i + 1] + down;
            // The track runs in changing directions, so the corners are sorted per axis to keep
            // the size positive. For stage 1, a = (-9, 9, 12) and b = (-9.6, 8.4, 11.2) give min
            // (-10.4, 7.9, 10.4), max (-8.2, 10.2, 12.8) and a box of 2.2 by 2.3 by 2.4.
            var min = Vector3.Min(a, b) - new Vector3(side, below, side);
            var max = Vector3.Max(a, b) + new Vector3(side, above, side);
            BoxCol(tap, (min + max) * 0.5f, max - min);
        }
    }

    // ---- looks ----

    private static void Pillar(SceneObject look, Vector3 top, Color c, float width = 0.3f)
    {
        // Near the foot there is no room for a pillar. The test also drops tops below the ground,
        // which would give a negative height.
        if (top.Y < 0.4f) return;
        // The cylinder is placed by its centre, so half the height stands it on the ground: a top
        // at 6 gives centre 3 and height 6.
        Cyl(look, "pillar", new Vector3(top.X, top.Y * 0.5f, top.Z), new Vector3(width, top.Y, width), c);
    }

    /// <summary>
    /// Lays a floor and two lips along the sampled track, then dresses the entrance. The samples
    /// lie one unit below the rolling line, so that unit is added back to each end of a stretch.
    /// </summary>
    private static void TubeSlide(SceneObject look, List<Vector3> pts)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i] + Vector3.UnitY; var b = pts[i + 1] + Vector3.UnitY;
            // Holds the end of the chute at height 1, whatever height the last sample has.
            if (i == pts.Count - 2) b = new Vector3(b.X, 1f, b.Z);
            // Integer division gives bands of three stretches: 0 to 2 are yellow, 3 to 5 orange, 6
            // to 8 yellow again.
            var c = (i / 3) % 2 == 0 ? Palette.Yellow : Palette.Orange;
            Beam(look, "chute", a + new Vector3(0, -0.1f, 0), b + new Vector3(0, -0.1f, 0), 1.5f, 0.2f, c, overlap: 0.12f);
            // side is the level unit vector across the track; for a run toward +z it is +x.
            // Neighbouring samples must differ and must not lie straight above each other, or the
            // normalizing yields NaN and the lips vanish. The other track looks depend on the same
            // rule.
            var d = Vector3.Normalize(b - a); var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            Beam(look, "lipL", a + side * 0.75f + new Vector3(0, 0.25f, 0), b + side * 0.75f + new Vector3(0, 0.25f, 0), 0.18f, 0.6f, c, overlap: 0.12f);
            Beam(look, "lipR", a - side * 0.75f + new Vector3(0, 0.25f, 0), b - side * 0.75f + new Vector3(0, 0.25f, 0), 0.18f, 0.6f, c, overlap: 0.12f);
            // Every fourth stretch gets a support, except close to the foot. The pillar ends 0.3
            // below the line, under the chute floor whose underside is at 0.2, so it does not poke
            // through.
            if (i % 4 == 2 && i < pts.Count - 3) Pillar(look, a - new Vector3(0, 0.3f, 0), Palette.White, 0.5f);
        }
        Mesh(look, "mouth", "torus", ParkLayout.MazeExit + new Vector3(-0.5f, 1.2f, 0.2f), new Vector3(1.8f, 1.8f, 0.3f), Palette.Orange, new Vector3(0, 70, 0));
        // The block's top is one unit above the exit, level with the top of the chute floor where
        // it starts.
        Box(look, "launch", ParkLayout.MazeExit + new Vector3(-0.4f, 0.5f, 0.3f), new Vector3(1.4f, 1f, 1.4f), Palette.Yellow);
    }

    /// <summary>
    /// Draws the cable, a parallel return line and both stations from the control points. Parts at
    /// the top are placed from the maze exit or the first point, parts at the bottom from the last
    /// point, which is 3.6 above the ground.
    /// </summary>
    private static void CableLine(SceneObject look, List<Vector3> pts)
    {
        // The beams lie 0.35 above the ride's path, the height of the trolley in CableCar, so the
        // trolley runs on the cable.
        for (int i = 0; i + 1 < pts.Count; i++)
            Beam(look, "cable", pts[i] + new Vector3(0, 0.35f, 0), pts[i + 1] + new Vector3(0, 0.35f, 0), 0.07f, 0.07f, Palette.Dark, Primitive.Cylinder);
        // The return line beside it, with two gondolas on their way up (scenery: the ride is the one on the track).
        var dir = Vector3.Normalize(pts[^1] - pts[0]);
        // side carries the 1.3 spacing of the return line in its length; the gantry code below
        // divides by 1.3 to get the unit vector back.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * 1.3f;
        for (int i = 0; i + 1 < pts.Count; i++)
            Beam(look, "returnCable", pts[i] + side + new Vector3(0, 0.35f, 0), pts[i + 1] + side + new Vector3(0, 0.35f, 0), 0.07f, 0.07f, Palette.Dark, Primitive.Cylinder);
        foreach (var (f, c) in new[] { (0.3f, Palette.Sky), (0.7f, Palette.Yellow) })
        {
            var (p, _) = TrackKit.At(pts, f);
            var g = Node(look, "gondola", p + side, new Vector3(0, YawOf(dir), 0));
            Cyl(g, "hanger", new Vector3(0, -1.4f, 0), new Vector3(0.08f, 3.2f, 0.08f), Palette.Dark);
            Box(g, "cabin", new Vector3(0, -3.3f, 0), new Vector3(1.2f, 0.9f, 1.2f), c);
            // Slightly wider than the cabin (1.24 against 1.2), so the glass shows on two sides
            // without sharing a surface with the walls.
            Box(g, "window", new Vector3(0, -3.2f, 0), new Vector3(1.24f, 0.4f, 0.9f), Palette.Glass);
            Box(g, "roof", new Vector3(0, -2.75f, 0), new Vector3(1.35f, 0.18f, 1.35f), Palette.White);
        }
        // The top station: a gantry over the balcony that holds the wheel at the cable's height, the waiting cabin
        // hanging between its legs at the maze exit; the bottom tower stands over the foot.
        var top = pts[0];
        var exitFloor = ParkLayout.MazeExit;
        foreach (float s2 in new[] { -1f, 1f })
        {
            var leg = exitFloor + side / 1.3f * 1.05f * s2 - dir * 0.2f;
            // The leg spans from the exit floor to 0.6 above the cable point: from 14 to 18.2, so
            // height 4.2 around centre 16.1.
            Cyl(look, "gantryLeg", new Vector3(leg.X, (exitFloor.Y + top.Y + 0.6f) * 0.5f, leg.Z), new Vector3(0.22f, top.Y + 0.6f - exitFloor.Y, 0.22f), Palette.Red);
        }
        Beam(look, "gantryHead", exitFloor + side / 1.3f * -1.1f - dir * 0.2f + new Vector3(0, top.Y + 0.65f - exitFloor.Y, 0),
            exitFloor + side / 1.3f * 1.1f - dir * 0.2f + new Vector3(0, top.Y + 0.65f - exitFloor.Y, 0), 0.35f, 0.35f, Palette.Red);
        // The torus is thin along its local z; the extra 90 degrees turn that axis across the
        // cable, so the wheel stands in line with it.
        Mesh(look, "wheel", "torus", top + new Vector3(0, 0.35f, 0) - dir * 0.2f, new Vector3(1.3f, 1.3f, 0.2f), Palette.Metal, new Vector3(0, YawOf(dir) + 90, 0));
        var end = pts[^1];
        // The bottom station: a little pavilion over the landing, with bunting and a ticket booth.
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Cyl(look, "towerLeg", new Vector3(end.X + dx * 1.25f, (end.Y + 1.3f) * 0.5f, end.Z + dz * 1.25f), new Vector3(0.26f, end.Y + 1.3f, 0.26f), dx == dz ? Palette.Red : Palette.White);
        Box(look, "towerEave", end + new Vector3(0, 1.35f, 0), new Vector3(3.1f, 0.25f, 3.1f), Palette.White);
        // Four segments turn the cone into a pyramid, and the 45 degree yaw sets its sides
        // parallel to the square eave.
        var roof = Cone(look, "towerRoof", end + new Vector3(0, 2.4f, 0), new Vector3(4.2f, 1.9f, 4.2f), Palette.Red, new Vector3(0, 45, 0));
        roof.GetComponent<ShapeRenderer>()!.Segments = 4;
        Ball(look, "towerKnob", end + new Vector3(0, 3.45f, 0), new Vector3(0.35f), Palette.Yellow);
        Mesh(look, "towerWheel", "torus", end + new Vector3(0, 0.75f, 0), new Vector3(1.0f, 1.0f, 0.2f), Palette.Metal, new Vector3(0, 25, 0));
        for (int k = 0; k < 4; k++)
        {
            // k walks the four corners: the first two are at -x and the last two at +x, with even
            // k at -z and odd k at +z.
            var a = end + new Vector3(k < 2 ? -1.25f : 1.25f, 1.15f, k % 2 == 0 ? -1.25f : 1.25f);
            Mesh(look, "bunting", "wedge", a + new Vector3(0, -0.25f, 0), new Vector3(0.06f, 0.35f, 0.35f), Palette.Candy[k], new Vector3(90, 45 + k * 90, 0));
        }
        // The height is 0 and not end.Y, because the booth stands on the ground while end is the
        // cable's end above it.
        var booth = new Vector3(end.X - 2.3f, 0, end.Z - 1.2f);
        Box(look, "booth", booth + new Vector3(0, 0.6f, 0), new Vector3(1.0f, 1.2f, 0.9f), Palette.Sky);
        Mesh(look, "boothRoof", "wedge", booth + new Vector3(0, 1.4f, 0), new Vector3(1.2f, 0.4f, 1.1f), Palette.White, new Vector3(-90, 0, 0));
        Box(look, "boothWindow", booth + new Vector3(0.2f, 0.8f, -0.46f), new Vector3(0.5f, 0.35f, 0.04f), Palette.Yellow);
        // The top station: a roof over the wheel.
        Box(look, "wheelRoof", top + new Vector3(0, 1.25f, 0) - dir * 0.2f, new Vector3(2.6f, 0.25f, 1.9f), Palette.White, new Vector3(0, YawOf(dir) + 90, 0));
        Cone(look, "wheelRoofTop", top + new Vector3(0, 1.8f, 0) - dir * 0.2f, new Vector3(2.4f, 0.9f, 2.4f), Palette.Red, new Vector3(0, 45, 0)).GetComponent<ShapeRenderer>()!.Segments = 4;
    }

    /// <summary>
    /// Lays two rails, a tie per sample and timber legs. The rails are 0.45 to each side, the same
    /// as the wheels in MineCart, so change both together.
    /// </summary>
    private static void Trestle(SceneObject look, List<Vector3> pts)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = Vector3.Normalize(b - a); var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            Beam(look, "railL", a + side * 0.45f + new Vector3(0, 0.05f, 0), b + side * 0.45f + new Vector3(0, 0.05f, 0), 0.1f, 0.1f, Palette.MetalDark, overlap: 0.06f);
            Beam(look, "railR", a - side * 0.45f + new Vector3(0, 0.05f, 0), b - side * 0.45f + new Vector3(0, 0.05f, 0), 0.1f, 0.1f, Palette.MetalDark, overlap: 0.06f);
            // Only the yaw is applied, so the ties stay level across the track even where it is
            // steep.
            Box(look, "tie", a - new Vector3(0, 0.06f, 0), new Vector3(1.3f, 0.1f, 0.25f), Palette.WoodDark, new Vector3(0, YawOf(d), 0));
            // Every third sample gets legs, and only where the track is high enough for them to be
            // seen under it.
            if (i % 3 == 0 && a.Y > 0.8f)
            {
                Beam(look, "legL", new Vector3(a.X, 0, a.Z) + side * 0.7f, a + side * 0.5f - new Vector3(0, 0.1f, 0), 0.2f, 0.2f, Palette.Wood);
                Beam(look, "legR", new Vector3(a.X, 0, a.Z) - side * 0.7f, a - side * 0.5f - new Vector3(0, 0.1f, 0), 0.2f, 0.2f, Palette.Wood);
                // The legs splay from 0.5 at the top to 0.7 at the ground, so at 40% of the height
                // they are 0.7 - 0.4 * 0.2 = 0.62 out, which is where the brace ends.
                Beam(look, "brace", new Vector3(a.X, a.Y * 0.4f, a.Z) + side * 0.62f, new Vector3(a.X, a.Y * 0.4f, a.Z) - side * 0.62f, 0.14f, 0.14f, Palette.WoodDark);
            }
        }
        var foot = pts[^1];
        Box(look, "buffer", foot + new Vector3(-0.1f, 0.35f, 0), new Vector3(0.3f, 0.7f, 1.4f), Palette.Red);
        Mesh(look, "tunnel", "dome", ParkLayout.MazeExit + new Vector3(-0.8f, -0.3f, 0.4f), new Vector3(2.2f, 2.4f, 2.2f), Palette.Rock);
    }

    private static void Flume(SceneObject look, List<Vector3> pts)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = Vector3.Normalize(b - a); var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            Beam(look, "trough", a + new Vector3(0, -0.25f, 0), b + new Vector3(0, -0.25f, 0), 1.8f, 0.3f, Palette.WoodLight, overlap: 0.12f);
            // The water's top is 0.05 above the track line while the boat's hull starts at 0, so
            // the boat sits slightly in the water.
            Beam(look, "water", a + new Vector3(0, 0.0f, 0), b + new Vector3(0, 0.0f, 0), 1.4f, 0.1f, Palette.Water, overlap: 0.12f).GetComponent<ShapeRenderer>()!.CastShadow = false;
            Beam(look, "sideL", a + side * 0.85f + new Vector3(0, 0.15f, 0), b + side * 0.85f + new Vector3(0, 0.15f, 0), 0.15f, 0.6f, Palette.Wood, overlap: 0.12f);
            Beam(look, "sideR", a - side * 0.85f + new Vector3(0, 0.15f, 0), b - side * 0.85f + new Vector3(0, 0.15f, 0), 0.15f, 0.6f, Palette.Wood, overlap: 0.12f);
            if (i % 4 == 1) Pillar(look, a - new Vector3(0, 0.4f, 0), Palette.WoodDark, 0.35f);
        }
        var foot = pts[^1];
        Cyl(look, "pool", foot + new Vector3(0, 0.06f, 0), new Vector3(3.0f, 0.12f, 2.6f), Palette.Water).GetComponent<ShapeRenderer>()!.CastShadow = false;
        Mesh(look, "poolRim", "torus", foot + new Vector3(0, 0.1f, 0), new Vector3(3.3f, 3.0f, 0.3f), Palette.Wood, new Vector3(90, 0, 0));
        Ball(look, "splash", ParkLayout.MazeExit + new Vector3(-0.6f, 0.2f, 0.3f), new Vector3(1.2f, 0.6f, 1.2f), Palette.Water);
    }

    /// <summary>
    /// Lays the road with dashes, kerbs, pillars and flags, then the finish gate. look must already
    /// hang under an item that has a "slide" child, since the gate's tap box is added there and a
    /// missing child would throw.
    /// </summary>
    private static void Raceway(SceneObject look, List<Vector3> pts)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = Vector3.Normalize(b - a); var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            Beam(look, "road", a + new Vector3(0, -0.15f, 0), b + new Vector3(0, -0.15f, 0), 2.2f, 0.3f, Color.Hex(0x5a5566), overlap: 0.15f);
            // Skipping every other stretch makes the centre line dashed. The road's top is exactly
            // at the track line, so the stripe rests on it, 0.02 thick.
            if (i % 2 == 0) Beam(look, "stripe", a + new Vector3(0, 0.01f, 0), b + new Vector3(0, 0.01f, 0), 0.12f, 0.02f, Palette.White).GetComponent<ShapeRenderer>()!.CastShadow = false;
            var c = i % 2 == 0 ? Palette.Red : Palette.White;
            Beam(look, "kerbL", a + side * 1.15f + new Vector3(0, 0.15f, 0), b + side * 1.15f + new Vector3(0, 0.15f, 0), 0.3f, 0.4f, c, overlap: 0.05f);
            Beam(look, "kerbR", a - side * 1.15f + new Vector3(0, 0.15f, 0), b - side * 1.15f + new Vector3(0, 0.15f, 0), 0.3f, 0.4f, c, overlap: 0.05f);
            if (i % 4 == 1) Pillar(look, a - new Vector3(0, 0.3f, 0), Palette.Metal, 0.45f);
            if (i % 7 == 3)
            {
                var p = a + side * 1.15f;
                Cyl(look, "flagPole", p + new Vector3(0, 1.0f, 0), new Vector3(0.08f, 1.6f, 0.08f), Palette.White);
                // The colours cycle through six entries, so Palette.Candy needs at least that
                // many: stretches 3, 10, 17 and 24 take 3, 4, 5 and 0.
                Mesh(look, "flag", "wedge", p + new Vector3(0, 1.55f, 0.3f), new Vector3(0.08f, 0.5f, 0.6f), Palette.Candy[i % 6]);
            }
        }
        var foot = pts[^1];
        Box(look, "finish", foot + new Vector3(1.0f, 1.6f, 0), new Vector3(0.2f, 0.5f, 2.6f), Palette.White);
        Cyl(look, "finishL", foot + new Vector3(1.0f, 0.8f, 1.3f), new Vector3(0.14f, 1.6f, 0.14f), Palette.Dark);
        Cyl(look, "finishR", foot + new Vector3(1.0f, 0.8f, -1.3f), new Vector3(0.14f, 1.6f, 0.14f), Palette.Dark);
        // The finish gate takes taps for the slide (the track's own boxes end at the foot).
        BoxCol(look.Transform.Parent!.Find("slide")!.Owner, foot + new Vector3(1.0f, 0.95f, 0), new Vector3(0.6f, 2.0f, 3.6f));
    }

    // ---- vehicles (their riders sit where the code puts them; the cable car, cart and kart face their local −z,
    // the way the code seats their riders, and run with a yaw offset of 180) ----

    private static void CableCar(SceneObject car)
    {
        Box(car, "trolley", new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.3f, 0.8f), Palette.MetalDark);
        Cyl(car, "hanger", new Vector3(0, -1.4f, 0), new Vector3(0.08f, 3.2f, 0.08f), Palette.Dark);
        // The cabin's origin is the rider's floor, 3.6 below the path; the floor plate is set 0.08
        // lower so that its top is at that height. A change of the rider's pose moves CableDrop,
        // but this number and the coin offset in Item must be changed by hand.
        var cab = Node(car, "cabin", new Vector3(0, -3.6f, 0));
        Box(cab, "floor", new Vector3(0, -0.08f, 0), new Vector3(1.3f, 0.16f, 1.3f), Palette.Red);
        Box(cab, "wallF", new Vector3(0, 0.3f, 0.62f), new Vector3(1.3f, 0.6f, 0.06f), Palette.Red);
        Box(cab, "wallB", new Vector3(0, 0.3f, -0.62f), new Vector3(1.3f, 0.6f, 0.06f), Palette.Red);
        Box(cab, "wallL", new Vector3(-0.62f, 0.3f, 0), new Vector3(0.06f, 0.6f, 1.3f), Palette.Red);
        Box(cab, "wallR", new Vector3(0.62f, 0.3f, 0), new Vector3(0.06f, 0.6f, 1.3f), Palette.Red);
        Box(cab, "roof", new Vector3(0, 1.75f, 0), new Vector3(1.4f, 0.18f, 1.4f), Palette.White);
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Cyl(cab, "strut", new Vector3(dx * 0.6f, 1.0f, dz * 0.6f), new Vector3(0.07f, 1.5f, 0.07f), Palette.White);
        TrackKit.Fan(car, new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.1f, 0.5f), Palette.Metal, horizontal: false);
    }

    private static void MineCart(SceneObject cart)
    {
        Box(cart, "tub", new Vector3(0, 0.55f, 0), new Vector3(1.0f, 0.6f, 1.3f), Palette.WoodDark);
        Box(cart, "rim", new Vector3(0, 0.88f, 0), new Vector3(1.08f, 0.08f, 1.38f), Palette.MetalDark);
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var w = Cyl(cart, "wheel", new Vector3(dx * 0.45f, 0.2f, dz * 0.4f), new Vector3(0.36f, 0.12f, 0.36f), Palette.Dark);
            // A cylinder stands upright by default; the quarter turn about z lays its axis along
            // x, so the wheel rolls along the track.
            w.GetComponent<ShapeRenderer>()!.Rotation = new Vector3(0, 0, 90);
        }
        Ball(cart, "gold", new Vector3(0.25f, 0.9f, 0.4f), new Vector3(0.35f, 0.25f, 0.35f), Palette.Gold);
        TrackKit.Fan(cart, new Vector3(0, 0.55f, 0.7f), new Vector3(0.5f, 0.1f, 0.5f), Palette.Yellow, horizontal: false);
    }

    /// <summary>
    /// The bow is at +z and the fan at the stern, matching a ride without yaw offset. Turning the
    /// model round would need an offset in Item.
    /// </summary>
    private static void Boat(SceneObject boat)
    {
        Box(boat, "hull", new Vector3(0, 0.2f, 0), new Vector3(1.0f, 0.4f, 1.8f), Palette.Wood);
        Mesh(boat, "bow", "wedge", new Vector3(0, 0.25f, 1.1f), new Vector3(1.0f, 0.5f, 0.5f), Palette.Wood);
        Box(boat, "seat", new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.1f, 0.5f), Palette.WoodLight);
        Box(boat, "stripe", new Vector3(0, 0.3f, 0), new Vector3(1.04f, 0.1f, 1.84f), Palette.Sky);
        TrackKit.Fan(boat, new Vector3(0, 0.3f, -1.0f), new Vector3(0.6f, 0.1f, 0.6f), Palette.Metal, horizontal: false);
    }

    private static void Kart(SceneObject kart)
    {
        Cyl(kart, "bumper", new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.4f, 1.6f), Palette.Dark);
        Cyl(kart, "body", new Vector3(0, 0.6f, 0), new Vector3(1.4f, 0.4f, 1.4f), Palette.Pink);
        // The steering parts are at -z, the kart's front, and the pole and fan at +z behind the
        // rider. This has to agree with the yaw offset of 180 in Item.
        Box(kart, "wheelBox", new Vector3(0, 0.9f, -0.4f), new Vector3(0.5f, 0.3f, 0.3f), Palette.White);
        Cyl(kart, "steer", new Vector3(0, 1.15f, -0.4f), new Vector3(0.5f, 0.06f, 0.5f), Palette.Dark);
        Cyl(kart, "pole", new Vector3(0, 1.7f, 0.55f), new Vector3(0.06f, 1.0f, 0.06f), Palette.Metal);
        Ball(kart, "spark", new Vector3(0, 2.25f, 0.55f), new Vector3(0.22f), Palette.Yellow);
        TrackKit.Fan(kart, new Vector3(0, 0.7f, 0.75f), new Vector3(0.5f, 0.1f, 0.5f), Palette.Orange, horizontal: false);
    }
}
