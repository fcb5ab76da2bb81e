/*
 * Builds the scene trees of the stations. Feeder and Bed each place three stations with five looks
 * apiece, while Roller places five complete wheels on one spot. The looks are built at once and
 * only the first is left active, so showing another stage is a matter of switching nodes on and
 * off. The look methods add shapes to the node they are given and return nothing. Signs,
 * obstacles, upgrade effects and money hang from the root, not from a single station, and take
 * their positions from ParkLayout.
 */
using HamsterPark.Engine.Rendering;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>The station facilities: "FeederRoot" (three food bowls), "BedRoot" (three beds), "RollerRoot" (the wheel).</summary>
public static class StationBuilders
{
    // ---------------- feeder ----------------

    public static SceneObject Feeder()
    {
        var root = Root("FeederRoot");
        CommonParts.UpgradeSign(root, ParkLayout.FeederSign, Palette.Red, "heart");
        var items = Node(root, "ItemRoot");
        // The count is fixed, so ParkLayout.Feeders needs at least three entries. The obstacle
        // loop further down follows the list itself, so a change in the number of feeders has to
        // be made in the list and here.
        for (int i = 0; i < 3; i++)
        {
            // Turned half round: the station's forward is −z, so the hamster eats in front of the bowl, facing it.
            var st = Node(items, "Station_" + (i + 1), ParkLayout.Feeders[i], new Vector3(0, 180, 0));
            ParkKit.MakeButton(st, new Vector3(0, 1.1f, 0), new Vector3(2.6f, 2.4f, 2.6f));
            ParkKit.Group(st, GroupShadow.Footprint);
            for (int lv = 1; lv <= 5; lv++)
            {
                // The scale of 1.15 applies to the look alone: the stage 3 tray, written as 2.3
                // wide, shows as about 2.65, while the button, the effects and the obstacle keep
                // the sizes given here.
                var m = Node(st, "lv" + lv, Vector3.Zero, null, 1.15f);
                FeederLook(m, lv);
                m.SetActive(lv == 1);
            }
            // Local z 1.6 is in front of the bowl; after the half turn it lies 1.6 towards world
            // −z, outside the obstacle, whose half depth is 1.
            ParkKit.Particles(st, "eatFX", new Vector3(0, 0.5f, 1.6f), true, 1f);
            ParkKit.Particles(st, "mech_levelUpFX", new Vector3(0, 1.2f, 0), false, 1.5f);
        }
        var blocks = Node(root, "blocks");
        foreach (var p in ParkLayout.Feeders) Obstacle(blocks, "feederBlock", p + new Vector3(0, 1.5f, 0), new Vector3(2.0f, 3f, 2.0f));
        CommonParts.UpgradeFxRoot(root, ParkLayout.Feeders[1] + new Vector3(0, 0.5f, 0));
        CommonParts.MoneyRoot(root, ParkLayout.FeederPile);
        return root;
    }

    /// <summary>One station's look at a stage; the bowl faces local +z (towards the eating hamster).</summary>
    private static void FeederLook(SceneObject m, int lv)
    {
        var seed = Palette.Gold;
        // Each stage is a full set of shapes, not an addition to the one before. The default
        // branch is stage 5 and would also take any other number. Sizes and positions are those
        // before Feeder's scale of 1.15.
        switch (lv)
        {
            case 1:
                Cyl(m, "bowl", V(0, 0.25f, 0.3f), V(1.4f, 0.5f, 1.4f), Palette.Wood);
                // Centred on the bowl's top edge at 0.5, so the upper half of the flattened ball
                // stands out as a heap and the rest is sunk in the bowl. Stages 2 to 4 do nearly
                // the same, so a higher bowl needs higher seeds.
                Ball(m, "seeds", V(0, 0.5f, 0.3f), V(1.1f, 0.3f, 1.1f), seed);
                Box(m, "sack", V(0.1f, 0.5f, -0.7f), V(0.9f, 1.0f, 0.6f), Palette.Cream);
                break;
            case 2:
                Cyl(m, "stand", V(0, 0.25f, 0.3f), V(1.7f, 0.5f, 1.7f), Palette.WoodDark);
                Cyl(m, "bowl", V(0, 0.7f, 0.3f), V(1.6f, 0.45f, 1.6f), Palette.Sky);
                Ball(m, "seeds", V(0, 0.95f, 0.3f), V(1.3f, 0.35f, 1.3f), seed);
                Ball(m, "apple", V(0.35f, 1.12f, 0.4f), V(0.35f, 0.35f, 0.35f), Palette.Red);
                Box(m, "sack", V(-0.6f, 0.5f, -0.8f), V(0.8f, 1.0f, 0.6f), Palette.Cream);
                Box(m, "sackB", V(0.5f, 0.4f, -0.9f), V(0.7f, 0.8f, 0.5f), Palette.SandDark);
                break;
            case 3:
                // A wide feeding trough with a seed hopper behind it: low and broad, so it reads as a feeder
                // from the park camera (a tall jar with a cap read as a bollard).
                Cyl(m, "tray", V(0, 0.2f, 0.35f), V(2.3f, 0.4f, 2.3f), Palette.Mint);
                // The torus has its hole along z, so a quarter turn about x lays it flat. Sizes
                // are given before the turn, which makes the third one, 0.22, its height.
                Mesh(m, "trayRim", "torus", V(0, 0.42f, 0.35f), V(2.3f, 2.3f, 0.22f), Palette.White, new Vector3(90, 0, 0));
                Ball(m, "seeds", V(0, 0.45f, 0.35f), V(1.9f, 0.35f, 1.9f), seed);
                Box(m, "hopper", V(0, 0.85f, -0.75f), V(1.9f, 1.3f, 0.8f), Palette.Glass);
                Box(m, "hopperFill", V(0, 0.7f, -0.75f), V(1.7f, 0.9f, 0.65f), seed);
                Mesh(m, "hopperRoof", "wedge", V(0, 1.7f, -0.75f), V(2.2f, 0.5f, 1.1f), Palette.Red, new Vector3(-90, 0, 0));
                Box(m, "spout", V(0, 0.55f, -0.2f), V(0.6f, 0.12f, 0.5f), Palette.White);
                Ball(m, "carrot", V(-0.7f, 0.6f, 0.7f), V(0.25f, 0.25f, 0.6f), Palette.Orange);
                Ball(m, "apple", V(0.65f, 0.62f, 0.75f), V(0.35f, 0.35f, 0.35f), Palette.Red);
                break;
            case 4:
                Box(m, "counter", V(0, 0.5f, -0.2f), V(2.2f, 1.0f, 1.2f), Palette.WoodLight);
                Cyl(m, "bowl", V(0, 0.35f, 0.75f), V(1.3f, 0.5f, 1.3f), Palette.Pink);
                Ball(m, "seeds", V(0, 0.6f, 0.75f), V(1.05f, 0.3f, 1.05f), seed);
                foreach (var x in new[] { -1.0f, 1.0f }) Cyl(m, "pole", V(x, 1.5f, -0.6f), V(0.14f, 3f, 0.14f), Palette.White);
                Mesh(m, "awning", "wedge", V(0, 3.05f, -0.1f), V(2.5f, 0.5f, 1.6f), Palette.Red);
                Box(m, "awningStripe", V(0, 2.85f, 0.68f), V(2.5f, 0.1f, 0.06f), Palette.White);
                Ball(m, "cheese", V(-0.6f, 1.15f, -0.2f), V(0.4f, 0.3f, 0.4f), Palette.Yellow);
                Ball(m, "berry", V(0.6f, 1.15f, -0.3f), V(0.35f, 0.35f, 0.35f), Palette.Purple);
                break;
            default:
                Cyl(m, "plate", V(0, 0.15f, 0.2f), V(2.3f, 0.3f, 2.3f), Palette.Gold);
                // The tiers stack without gaps, each centre being the top of the part below plus
                // half its own height: 0.3 + 0.2 = 0.5, then 0.7 + 0.25 = 0.95, then 1.2 + 0.25 =
                // 1.45. A new height in one tier shifts those above it.
                Cyl(m, "tier1", V(0, 0.5f, 0.2f), V(1.8f, 0.4f, 1.8f), Palette.Pink);
                Cyl(m, "tier2", V(0, 0.95f, 0.2f), V(1.3f, 0.5f, 1.3f), Palette.Cream);
                Cyl(m, "tier3", V(0, 1.45f, 0.2f), V(0.8f, 0.5f, 0.8f), Palette.Mint);
                Ball(m, "cherry", V(0, 1.85f, 0.2f), V(0.35f, 0.35f, 0.35f), Palette.Red);
                Ball(m, "seeds", V(0, 0.75f, 0.95f), V(0.9f, 0.3f, 0.6f), seed);
                for (int k = 0; k < 6; k++)
                {
                    float a = k * 60 * Mathx.Deg2Rad;
                    Ball(m, "sprinkle", V(MathF.Cos(a) * 0.8f, 0.72f, 0.2f + MathF.Sin(a) * 0.8f), new Vector3(0.18f), Palette.Candy[k]);
                }
                Mesh(m, "sign", "heart", V(0, 2.5f, -0.2f), V(0.8f, 0.7f, 0.15f), Palette.Red);
                Cyl(m, "signPole", V(0, 2.0f, -0.25f), V(0.08f, 0.8f, 0.08f), Palette.White);
                break;
        }
    }

    // ---------------- bed ----------------

    public static SceneObject Bed()
    {
        var root = Root("BedRoot");
        CommonParts.UpgradeSign(root, ParkLayout.BedSign, Palette.Lilac, "dome");
        var items = Node(root, "ItemRoot");
        for (int i = 0; i < 3; i++)
        {
            var bed = Node(items, "Bed_" + (i + 1), ParkLayout.Beds[i]);
            ParkKit.MakeButton(bed, new Vector3(0.25f, 0.9f, 0.25f), new Vector3(2.4f, 2.0f, 2.8f));
            ParkKit.Group(bed, GroupShadow.Footprint);
            // bed_appear grows the bed from 0.2 past full size to 1.12 at 0.3 s and settles at 1
            // by 0.5 s, after which AtEnd goes back to Idle. Idle holds the scale at 1, so the
            // change of state causes no jump. The names given to AtEnd and DefaultState have to
            // match the states.
            var g = new AnimGraph();
            g.State("Idle", 1f, loop: true).Curve("", AnimProperty.Scale, (0f, 1f), (1f, 1f));
            g.State("bed_appear", 0.5f).Curve("", AnimProperty.Scale, (0f, 0.2f), (0.3f, 1.12f), (0.5f, 1f));
            g.DefaultState = "Idle";
            g.AtEnd("bed_appear", "Idle");
            bed.AddComponent<AnimController>().Graph = g;
            for (int lv = 1; lv <= 5; lv++)
            {
                var m = Node(bed, "lv" + lv);
                BedLook(m, lv, i);
                m.SetActive(lv == 1);
            }
            // The 0.25 in x and z is the centre BedLook builds around, and the button, effects and
            // obstacle repeat it; shift one alone and the hamster no longer lies in the middle of
            // the bed. The height of 0.85 is a little above the lying surface, which stays between
            // 0.74 and 0.78 in all five stages, so one spot serves them all.
            Node(bed, "sleepPos", new Vector3(0.25f, 0.85f, 0.25f));
            ParkKit.Particles(bed, "sleepFX", new Vector3(0.25f, 1.8f, 0.25f), true, 2f);
            ParkKit.Particles(bed, "mech_levelUpFX", new Vector3(0.25f, 1.0f, 0.25f), false, 1.5f);
        }
        var blocks = Node(root, "blocks");
        foreach (var p in ParkLayout.Beds) Obstacle(blocks, "bedBlock", p + new Vector3(0.25f, 1.5f, 0.25f), new Vector3(2.2f, 3f, 2.6f));
        CommonParts.UpgradeFxRoot(root, ParkLayout.Beds[1] + new Vector3(0, 0.5f, 0));
        CommonParts.MoneyRoot(root, ParkLayout.BedPile);
        return root;
    }

    /// <summary>A bed whose mattress top is about 0.75 high, centred at (0.25, 0.25) where the hamster lies.</summary>
    private static void BedLook(SceneObject m, int lv, int index)
    {
        var c = new Vector3(0.25f, 0, 0.25f);
        // Beds of one stage differ, and the colour moves on with the stage: at stage 3 beds 0, 1
        // and 2 take colours 3, 4 and 5, at stage 4 they take 4, 5 and 0. The other stages do not
        // use it.
        var blanket = Palette.Candy[(index + lv) % 6];
        switch (lv)
        {
            case 1:
                Cyl(m, "nest", c + V(0, 0.35f, 0), V(1.9f, 0.7f, 2.1f), Palette.SandDark);
                Mesh(m, "rim", "torus", c + V(0, 0.7f, 0), V(2.0f, 2.2f, 0.3f), Palette.Wood, new Vector3(90, 0, 0));
                Ball(m, "straw", c + V(0, 0.72f, 0), V(1.5f, 0.12f, 1.7f), Palette.Yellow);
                break;
            case 2:
                Box(m, "frame", c + V(0, 0.3f, 0), V(1.6f, 0.6f, 2.2f), Palette.Wood);
                // Its top is 0.66 + 0.08 = 0.74, repeated in each later stage. The mattress sinks
                // 0.02 into the frame, whose top is at 0.6, so no gap shows between them.
                Box(m, "mattress", c + V(0, 0.66f, 0), V(1.45f, 0.16f, 2.05f), Palette.Cream);
                Box(m, "pillow", c + V(0, 0.8f, -0.75f), V(0.9f, 0.18f, 0.45f), Palette.White);
                Box(m, "head", c + V(0, 0.8f, -1.1f), V(1.6f, 1.0f, 0.14f), Palette.WoodDark);
                break;
            case 3:
                Box(m, "frame", c + V(0, 0.3f, 0), V(1.7f, 0.6f, 2.3f), Palette.WoodLight);
                Box(m, "mattress", c + V(0, 0.66f, 0), V(1.55f, 0.16f, 2.15f), Palette.Cream);
                Box(m, "blanket", c + V(0, 0.72f, 0.35f), V(1.6f, 0.1f, 1.3f), blanket);
                Box(m, "pillow", c + V(0, 0.82f, -0.75f), V(0.9f, 0.2f, 0.45f), Palette.White);
                Mesh(m, "head", "dome", c + V(0, 0.6f, -1.15f), V(1.7f, 1.3f, 0.2f), blanket);
                break;
            case 4:
                Box(m, "frame", c + V(0, 0.3f, 0), V(1.8f, 0.6f, 2.4f), Palette.White);
                Box(m, "mattress", c + V(0, 0.66f, 0), V(1.65f, 0.16f, 2.25f), Palette.Cream);
                Box(m, "blanket", c + V(0, 0.72f, 0.35f), V(1.7f, 0.1f, 1.4f), blanket);
                Box(m, "pillow", c + V(0, 0.82f, -0.8f), V(1.0f, 0.2f, 0.45f), Palette.White);
                foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                    Cyl(m, "post", c + V(dx * 0.85f, 1.2f, dz * 1.15f), V(0.12f, 2.4f, 0.12f), Palette.White);
                Box(m, "canopy", c + V(0, 2.45f, 0), V(1.9f, 0.12f, 2.5f), blanket);
                break;
            default:
                Box(m, "frame", c + V(0, 0.3f, 0), V(1.9f, 0.6f, 2.5f), Palette.Gold);
                Box(m, "mattress", c + V(0, 0.66f, 0), V(1.75f, 0.16f, 2.35f), Palette.White);
                Box(m, "blanket", c + V(0, 0.73f, 0.35f), V(1.8f, 0.12f, 1.5f), Palette.Purple);
                Box(m, "pillow", c + V(-0.35f, 0.84f, -0.8f), V(0.6f, 0.22f, 0.45f), Palette.Pink);
                Box(m, "pillow2", c + V(0.35f, 0.84f, -0.8f), V(0.6f, 0.22f, 0.45f), Palette.Pink);
                Mesh(m, "head", "heart", c + V(0, 1.3f, -1.2f), V(1.6f, 1.4f, 0.2f), Palette.Red);
                Mesh(m, "crown", "star", c + V(0, 2.15f, -1.2f), V(0.5f, 0.5f, 0.12f), Palette.Yellow);
                Cyl(m, "rug", c + V(0, 0.02f, 0), V(3.2f, 0.04f, 3.4f), Palette.Lilac).GetComponent<ShapeRenderer>()!.CastShadow = false;
                break;
        }
    }

    // ---------------- roller ----------------

    public static SceneObject Roller()
    {
        var root = Root("RollerRoot");
        CommonParts.UpgradeSign(root, ParkLayout.RollerSign, Palette.Teal, "torus");
        var items = Node(root, "ItemRoot");
        // This graph goes on the item root, so one appear animation scales whichever wheel is
        // active. Each wheel gets a second graph of its own for the turning.
        var g = new AnimGraph();
        g.State("Idle", 1f, loop: true).Curve("", AnimProperty.Scale, (0f, 1f), (1f, 1f));
        g.State("bed_appear", 0.5f).Curve("", AnimProperty.Scale, (0f, 0.2f), (0.3f, 1.1f), (0.5f, 1f));
        g.DefaultState = "Idle";
        g.AtEnd("bed_appear", "Idle");
        // The item root scales its models about the roller, not about the world origin.
        items.Transform.LocalPosition = ParkLayout.Roller;
        ParkKit.Group(items).AddComponent<AnimController>().Graph = g;
        for (int lv = 1; lv <= 5; lv++)
        {
            var m = Node(items, $"roller_{lv}_base");
            ParkKit.MakeButton(m, new Vector3(0, 1.9f, 0), new Vector3(2.2f, 3.8f, 3.8f));
            ParkKit.Group(m, GroupShadow.Footprint);
            var mg = new AnimGraph();
            var spin = mg.State("run", 1.2f, loop: true);
            spin.SpeedParameter = "Speed";
            // Turns the child that RollerLook names "wheel"; a new name there needs the same
            // change here. 0° and 360° are the same pose, so the loop has no visible jump. Speed
            // starts at 0, which keeps the wheel still until the parameter is raised.
            spin.Curve("wheel", AnimProperty.RotX, (0f, 0f), (1.2f, 360f));
            mg.Float("Speed", 0f);
            m.AddComponent<AnimController>().Graph = mg;
            RollerLook(m, lv);
            m.SetActive(lv == 1);
        }
        // These two points, the smoke and the obstacle hang from the root, not from the item root,
        // so they include the roller's own position and stay put while the wheels are being
        // scaled.
        Node(root, "runPos", ParkLayout.RollerRun);
        Node(root, "idlePos", ParkLayout.RollerIdle);
        ParkKit.Particles(root, "smokeFX", ParkLayout.Roller + new Vector3(0, 0.3f, 1.6f), true, 1f);
        var blocks = Node(root, "blocks");
        Obstacle(blocks, "rollerBlock", ParkLayout.Roller + new Vector3(0, 1.5f, 0), new Vector3(2.0f, 3f, 3.6f));
        CommonParts.UpgradeFxRoot(root, ParkLayout.Roller + new Vector3(0, 0.5f, 0));
        CommonParts.MoneyRoot(root, ParkLayout.RollerPile);
        return root;
    }

    /// <summary>A wheel turning about x (the hamster runs facing +z at its bottom), on a stand.</summary>
    private static void RollerLook(SceneObject m, int lv)
    {
        float r = 1.45f + lv * 0.05f;
        var rim = lv switch { 1 => Palette.Wood, 2 => Palette.Sky, 3 => Palette.Mint, 4 => Palette.Pink, _ => Palette.Gold };
        // The radius grows from 1.5 at stage 1 to 1.7 at stage 5, and the hub rises with it, so
        // the wheel's lowest point stays at 0.35, clear of the base, whose top is 0.24. That lets
        // the single runPos fit all five wheels; with a fixed hub the running surface would move
        // from stage to stage.
        var hub = V(0, r + 0.35f, 0);
        Box(m, "base", V(0, 0.12f, 0), V(1.9f, 0.24f, 2.2f), lv >= 4 ? Palette.White : Palette.WoodDark);
        Beam(m, "legA", V(-0.8f, 0.2f, -0.9f), hub + V(-0.8f, 0, 0), 0.2f, 0.2f, Palette.MetalDark);
        Beam(m, "legB", V(-0.8f, 0.2f, 0.9f), hub + V(-0.8f, 0, 0), 0.2f, 0.2f, Palette.MetalDark);
        // Whatever hangs from this node turns with it: rims, rungs, axle and bulbs. The base,
        // legs, counter and star belong to m and stand still.
        var wheel = Node(m, "wheel", hub);
        Mesh(wheel, "rimL", "torus", V(-0.55f, 0, 0), V(r * 2, r * 2, 0.22f), rim, new Vector3(0, 90, 0));
        Mesh(wheel, "rimR", "torus", V(0.55f, 0, 0), V(r * 2, r * 2, 0.22f), rim, new Vector3(0, 90, 0));
        int rungs = 12 + lv * 2;
        for (int k = 0; k < rungs; k++)
        {
            float a = k * MathF.Tau / rungs;
            // The first rung is at the top, since cos 0 = 1, and the angle goes round in the y–z
            // plane. The factor 0.94 sets the rungs a little inside the rims. Stage 1 has 14 of
            // them and stage 5 has 22.
            var p = V(0, MathF.Cos(a) * r * 0.94f, MathF.Sin(a) * r * 0.94f);
            Beam(wheel, "rung", p + V(-0.55f, 0, 0), p + V(0.55f, 0, 0), 0.07f, 0.07f, lv >= 3 ? Palette.White : Palette.WoodLight, Primitive.Cylinder);
        }
        Beam(wheel, "axle", V(-0.85f, 0, 0), V(0.0f, 0, 0), 0.18f, 0.18f, Palette.Metal, Primitive.Cylinder);
        // From here on the extras add up: bulbs from stage 3, the counter from 4, the star and the
        // floor disc at 5. Eight bulbs share six colours, so the last two repeat colours 0 and 1.
        if (lv >= 3)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8;
                Ball(wheel, "bulb", V(0.68f, MathF.Cos(a) * r, MathF.Sin(a) * r), new Vector3(0.18f), Palette.Candy[k % 6]);
            }
        if (lv >= 4)
        {
            Cyl(m, "counter", V(0.75f, 0.6f, -1.3f), V(0.5f, 1.2f, 0.5f), Palette.Sky);
            Ball(m, "counterLight", V(0.75f, 1.3f, -1.3f), new Vector3(0.3f), Palette.Yellow);
        }
        if (lv == 5)
        {
            Mesh(m, "star", "star", hub + V(-0.95f, 0, 0), V(0.9f, 0.9f, 0.12f), Palette.Yellow, new Vector3(0, 90, 0));
            Cyl(m, "stage", V(0, 0.03f, 0), V(3.6f, 0.06f, 3.8f), Palette.Lilac).GetComponent<ShapeRenderer>()!.CastShadow = false;
        }
    }
}
