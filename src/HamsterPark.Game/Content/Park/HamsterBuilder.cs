using HamsterPark.Engine.Rendering;
using static HamsterPark.Game.Content.Park.ParkKit;

namespace HamsterPark.Game.Content.Park;

/// <summary>
/// "Prefab/Hamster/Hamster": a round hamster about one unit tall. The root carries the trigger volume, the follower,
/// the animator, the leg component and the agent; "hamsterBone" holds the hat holder; the ten body models follow,
/// named like the hamster table's kinds.
/// </summary>
public static class HamsterBuilder
{
    /// <summary>The kinds in table order; the body model of each is named exactly so.</summary>
    public static readonly string[] KindNames = { "Peanut", "Mochi", "Biscuit", "Pudding", "Hazel", "Pepper", "Sesame", "Caramel", "Nugget", "Waffle" };

    public const string HatPath = "hamsterBone/Root/hip/spine/head/hat";
    /// <summary>The body is drawn a little larger than one unit, so the kinds read well from the park camera.</summary>
    public const float BodyScale = 1.8f;

    /// <summary>Fur: main colour, belly and muzzle colour, pattern colour.</summary>
    private static readonly (Color Fur, Color Belly, Color Mark)[] Furs =
    {
        (Color.Hex(0xf2a25c), Color.Hex(0xfff3e4), Color.Hex(0xd97f3a)),   // Peanut: golden with a white tummy
        (Color.Hex(0xfbf8f4), Color.Hex(0xffffff), Color.Hex(0xf3d9e0)),   // Mochi: snow white, pink cheeks
        (Color.Hex(0xe9c99a), Color.Hex(0xfff6e8), Color.Hex(0xa8764a)),   // Biscuit: cream with a brown saddle
        (Color.Hex(0xfbe3a0), Color.Hex(0xfffbef), Color.Hex(0xc8843e)),   // Pudding: custard with a caramel cap
        (Color.Hex(0xb9825a), Color.Hex(0xf4e2cf), Color.Hex(0x7d5236)),   // Hazel: hazel with a dark stripe
        (Color.Hex(0xb8bcc4), Color.Hex(0xf2f3f6), Color.Hex(0x5f646e)),   // Pepper: grey with a dark stripe
        (Color.Hex(0xf7f4ef), Color.Hex(0xffffff), Color.Hex(0x3b3436)),   // Sesame: white with black patches
        (Color.Hex(0xd6904e), Color.Hex(0xfff0dc), Color.Hex(0xffffff)),   // Caramel: caramel with a white blaze
        (Color.Hex(0xf6c768), Color.Hex(0xfff6dc), Color.Hex(0xd89a3a)),   // Nugget: gold with spots
        (Color.Hex(0xe8d2ae), Color.Hex(0xfff8ea), Color.Hex(0xb4854f)),   // Waffle: beige with a checked back
    };

    public static SceneObject Build()
    {
        var root = Root("Hamster");
        root.Tag = "Hamster";
        // Its own group with a shadow at its feet (the pose moves the body, the disc stays under it).
        ParkKit.Group(root, GroupShadow.Feet);
        root.Layer = GameLayers.IgnoreRaycast;
        SphereCol(root, new Vector3(0, 0.55f, 0), 0.5f, trigger: true);
        root.AddComponent<KinematicBody>();
        var follower = root.AddComponent<SplineFollower>();
        follower.follow = false;
        follower.Speed = 5f;
        var animator = root.AddComponent<AnimController>();
        animator.Graph = Graph();
        // Poses blend into each other instead of snapping; the state and its clip name change at once.
        animator.CrossFade = 0.15f;
        var legs = root.AddComponent<LegPlacer>();
        legs.RayMode = LegRayMode.None;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.ArriveDistance = 0.3f;
        agent.Enabled = false;
        root.AddComponent<HamsterPark.Game.Hamsters.NPCMoveProxy>();
        root.AddComponent<HamsterPark.Game.Hamsters.TriggerProxy>();
        Model(root);
        return root;
    }

    /// <summary>
    /// A display copy for windows: the same skeleton, hats and bodies with only the animator (it plays "Idle"),
    /// none of the park's parts (no trigger, follower, legs, agent or tag).
    /// </summary>
    public static SceneObject BuildDisplay()
    {
        var root = ParkKit.Group(Root("Hamster"));
        var animator = root.AddComponent<AnimController>();
        animator.Graph = Graph();
        // Poses blend into each other instead of snapping; the state and its clip name change at once.
        animator.CrossFade = 0.15f;
        Model(root);
        return root;
    }

    /// <summary>The skeleton with the hat holder, the ball shell and the ten bodies (kind 1 shown).</summary>
    private static void Model(SceneObject root)
    {
        var bone = Node(root, "hamsterBone");
        var rootBone = Node(bone, "Root");
        var hip = Node(rootBone, "hip", new Vector3(0, 0.35f * BodyScale, 0));
        var spine = Node(hip, "spine", new Vector3(0, 0.22f * BodyScale, 0));
        var head = Node(spine, "head", new Vector3(0, 0.25f * BodyScale, 0.04f * BodyScale));
        var hat = Node(head, "hat", new Vector3(0, 0.14f * BodyScale, 0), null, BodyScale);
        for (int i = 1; i <= 10; i++) Hat(hat, i);
        var shell = Node(rootBone, "ballShell", new Vector3(0, 0.62f * BodyScale, 0));
        var glass = Ball(shell, "glass", Vector3.Zero, new Vector3(1.35f * BodyScale), Palette.Glass);
        glass.GetComponent<ShapeRenderer>()!.CastShadow = false;
        var stripe = Node(shell, "stripe");
        Mesh(stripe, "band", "torus", Vector3.Zero, new Vector3(1.36f * BodyScale, 1.36f * BodyScale, 0.1f), Palette.White.WithAlpha(0.8f), new Vector3(0, 90, 0));
        shell.SetActive(false);

        for (int i = 0; i < KindNames.Length; i++)
        {
            var body = Node(root, KindNames[i]);
            Body(Node(body, "mesh", Vector3.Zero, null, BodyScale), i);
            body.SetActive(i == 0);
        }
        // Small parts need few facets; the hamster is drawn anew every frame it moves.
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>())
            if (r.Segments == 0) r.Segments = MathF.Max(r.Size.X, MathF.Max(r.Size.Y, r.Size.Z)) < 0.3f ? 6 : 10;
    }

    /// <summary>One kind's body: a round bun with ears, eyes, cheeks, paws and its own fur pattern; faces +z.</summary>
    public static void Body(SceneObject b, int kind)
    {
        var (fur, belly, mark) = Furs[kind];
        var body = Ball(b, "body", new Vector3(0, 0.46f, 0), new Vector3(0.98f, 0.86f, 1.04f), fur);
        body.GetComponent<ShapeRenderer>()!.Segments = 14;
        Ball(b, "belly", new Vector3(0, 0.36f, 0.2f), new Vector3(0.7f, 0.58f, 0.7f), belly);
        Ball(b, "muzzle", new Vector3(0, 0.5f, 0.42f), new Vector3(0.44f, 0.3f, 0.24f), belly);
        foreach (var s in new[] { -1f, 1f })
        {
            Ball(b, "ear", new Vector3(s * 0.27f, 0.84f, 0.08f), new Vector3(0.22f, 0.22f, 0.12f), fur);
            Ball(b, "earIn", new Vector3(s * 0.27f, 0.84f, 0.13f), new Vector3(0.13f, 0.13f, 0.05f), Palette.Pink);
            Ball(b, "eye", new Vector3(s * 0.16f, 0.62f, 0.47f), new Vector3(0.11f, 0.13f, 0.07f), Palette.Dark);
            Ball(b, "shine", new Vector3(s * 0.16f + 0.02f, 0.65f, 0.505f), new Vector3(0.04f, 0.04f, 0.02f), Palette.White);
            Ball(b, "cheek", new Vector3(s * 0.3f, 0.47f, 0.37f), new Vector3(0.16f, 0.1f, 0.08f), Palette.Pink.WithAlpha(0.9f));
            Ball(b, "paw", new Vector3(s * 0.17f, 0.26f, 0.48f), new Vector3(0.14f, 0.1f, 0.12f), Palette.Pink);
            Ball(b, "foot", new Vector3(s * 0.24f, 0.05f, 0.2f), new Vector3(0.18f, 0.1f, 0.24f), Palette.Pink);
        }
        Ball(b, "nose", new Vector3(0, 0.56f, 0.55f), new Vector3(0.08f, 0.06f, 0.05f), Palette.PinkDark);
        Ball(b, "tail", new Vector3(0, 0.3f, -0.5f), new Vector3(0.12f, 0.12f, 0.1f), fur);
        switch (kind)
        {
            case 0: Ball(b, "back", new Vector3(0, 0.62f, -0.2f), new Vector3(0.8f, 0.55f, 0.7f), mark); break;
            case 1: Ball(b, "blush", new Vector3(0, 0.84f, 0.22f), new Vector3(0.18f, 0.06f, 0.14f), mark); break;
            case 2: Ball(b, "saddle", new Vector3(0, 0.68f, -0.22f), new Vector3(0.86f, 0.45f, 0.62f), mark); break;
            case 3: Ball(b, "cap", new Vector3(0, 0.82f, 0.12f), new Vector3(0.55f, 0.2f, 0.5f), mark); break;
            case 4:
            case 5: Ball(b, "stripe", new Vector3(0, 0.83f, -0.12f), new Vector3(0.14f, 0.14f, 0.8f), mark); break;
            case 6:
                Ball(b, "patchL", new Vector3(-0.3f, 0.6f, -0.1f), new Vector3(0.42f, 0.42f, 0.52f), mark);
                Ball(b, "patchR", new Vector3(0.26f, 0.74f, -0.25f), new Vector3(0.36f, 0.34f, 0.42f), mark);
                Ball(b, "eyePatch", new Vector3(0.16f, 0.63f, 0.44f), new Vector3(0.2f, 0.2f, 0.06f), mark);
                break;
            case 7: Ball(b, "blaze", new Vector3(0, 0.74f, 0.38f), new Vector3(0.14f, 0.22f, 0.1f), mark); break;
            case 8:
                foreach (var (x, y, z) in new[] { (-0.28f, 0.7f, -0.18f), (0.25f, 0.78f, -0.05f), (0.05f, 0.62f, -0.42f), (0.36f, 0.52f, -0.25f) })
                    Ball(b, "spot", new Vector3(x, y, z), new Vector3(0.2f, 0.2f, 0.14f), mark);
                break;
            default:
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 2; j++)
                        if ((i + j) % 2 == 0) Box(b, "check", new Vector3(-0.2f + i * 0.2f, 0.8f - j * 0.04f, -0.15f - j * 0.2f), new Vector3(0.19f, 0.08f, 0.19f), mark);
                break;
        }
    }

    /// <summary>The world-2 hat of each kind, sitting on the head.</summary>
    private static void Hat(SceneObject holder, int i)
    {
        var h = Node(holder, "hat_" + i);
        switch (i)
        {
            case 1:
                Cone(h, "cone", new Vector3(0, 0.22f, 0), new Vector3(0.36f, 0.46f, 0.36f), Palette.Pink);
                Ball(h, "pom", new Vector3(0, 0.47f, 0), new Vector3(0.12f), Palette.Yellow);
                break;
            case 2:
                Mesh(h, "beanie", "dome", new Vector3(0, 0.1f, 0), new Vector3(0.62f, 0.26f, 0.6f), Palette.Red);
                Ball(h, "pom", new Vector3(0, 0.27f, 0), new Vector3(0.18f), Palette.White);
                break;
            case 3:
                Cyl(h, "brim", new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), Palette.Dark);
                Cyl(h, "crown", new Vector3(0, 0.2f, 0), new Vector3(0.32f, 0.34f, 0.32f), Palette.Dark);
                Cyl(h, "band", new Vector3(0, 0.08f, 0), new Vector3(0.33f, 0.07f, 0.33f), Palette.Red);
                break;
            case 4:
                Cyl(h, "crown", new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.4f), Palette.Gold);
                for (int k = 0; k < 5; k++)
                {
                    float a = k * 72 * Mathx.Deg2Rad;
                    Cone(h, "spike", new Vector3(MathF.Sin(a) * 0.17f, 0.26f, MathF.Cos(a) * 0.17f), new Vector3(0.1f, 0.14f, 0.1f), Palette.Gold);
                }
                Ball(h, "gem", new Vector3(0, 0.1f, 0.2f), new Vector3(0.08f), Palette.Red);
                break;
            case 5:
                for (int k = 0; k < 5; k++)
                {
                    float a = k * 72 * Mathx.Deg2Rad;
                    Ball(h, "petal", new Vector3(0.2f + MathF.Sin(a) * 0.1f, 0.05f + MathF.Cos(a) * 0.1f, 0.05f), new Vector3(0.12f, 0.12f, 0.05f), Palette.Pink);
                }
                Ball(h, "middle", new Vector3(0.2f, 0.05f, 0.07f), new Vector3(0.09f), Palette.Yellow);
                break;
            case 6:
                Ball(h, "bowL", new Vector3(-0.13f, 0.05f, 0.02f), new Vector3(0.2f, 0.16f, 0.08f), Palette.Red);
                Ball(h, "bowR", new Vector3(0.13f, 0.05f, 0.02f), new Vector3(0.2f, 0.16f, 0.08f), Palette.Red);
                Ball(h, "knot", new Vector3(0, 0.05f, 0.04f), new Vector3(0.09f), Palette.PinkDark);
                break;
            case 7:
                Mesh(h, "cap", "dome", new Vector3(0, 0.08f, 0), new Vector3(0.56f, 0.2f, 0.56f), Palette.Blue);
                Box(h, "peak", new Vector3(0, 0.0f, 0.3f), new Vector3(0.36f, 0.03f, 0.24f), Palette.Blue);
                break;
            case 8:
                Cyl(h, "brim", new Vector3(0, 0.02f, 0), new Vector3(0.8f, 0.03f, 0.8f), Palette.Yellow);
                Mesh(h, "crown", "dome", new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.18f, 0.4f), Palette.Yellow);
                Cyl(h, "band", new Vector3(0, 0.06f, 0), new Vector3(0.41f, 0.05f, 0.41f), Palette.Red);
                break;
            case 9:
                Cone(h, "cone", new Vector3(0, 0.2f, -0.04f), new Vector3(0.44f, 0.4f, 0.44f), Palette.Red, new Vector3(-20, 0, 0));
                Cyl(h, "trim", new Vector3(0, 0.02f, 0), new Vector3(0.48f, 0.08f, 0.48f), Palette.White);
                Ball(h, "pom", new Vector3(0, 0.36f, -0.16f), new Vector3(0.13f), Palette.White);
                break;
            default:
                Beam(h, "band", new Vector3(-0.32f, -0.12f, 0), new Vector3(0.32f, -0.12f, 0), 0.05f, 0.05f, Palette.Lilac);
                Ball(h, "muffL", new Vector3(-0.34f, -0.2f, 0), new Vector3(0.16f, 0.2f, 0.2f), Palette.White);
                Ball(h, "muffR", new Vector3(0.34f, -0.2f, 0), new Vector3(0.16f, 0.2f, 0.2f), Palette.White);
                break;
        }
    }

    /// <summary>
    /// The hamster's controller: one state per trigger, each reachable from any state. The same motion plays on
    /// the bone root and on every body model, so the hat stays on the head.
    /// </summary>
    public static AnimGraph Graph()
    {
        var g = new AnimGraph();
        var targets = new List<string> { "hamsterBone/Root" };
        targets.AddRange(KindNames);
        AnimClip Clip(string state, string clip, float len, Action<AnimClip, string> curves, bool ball = false)
        {
            var c = g.State(state, new AnimClip(clip, len, loop: true));
            foreach (var t in targets) curves(c, t);
            c.Curve("hamsterBone/Root/ballShell", AnimProperty.Active, (0f, ball ? 1f : 0f), (len, ball ? 1f : 0f));
            return c;
        }
        Clip("Idle", "hamsterBone_idle", 1.6f, (c, t) =>
        {
            c.Curve(t, AnimProperty.Scale, (0f, 1f), (0.8f, 1.035f), (1.6f, 1f));
            c.Curve(t, AnimProperty.RotX, (0f, 0f), (1.6f, 0f));
            c.Curve(t, AnimProperty.RotZ, (0f, 0f), (1.6f, 0f));
        });
        Clip("Eat", "hamsterBone_eat", 0.5f, (c, t) =>
        {
            c.Curve(t, AnimProperty.RotX, (0f, 0f), (0.25f, 14f), (0.5f, 0f));
            c.Curve(t, AnimProperty.Scale, (0f, 1f), (0.25f, 0.97f), (0.5f, 1f));
            c.Curve(t, AnimProperty.RotZ, (0f, 0f), (0.5f, 0f));
        });
        Clip("Ball", "ball", 0.4f, (c, t) =>
        {
            c.Curve(t, AnimProperty.Scale, (0f, 0.82f), (0.2f, 0.86f), (0.4f, 0.82f));
            c.Curve(t, AnimProperty.RotX, (0f, 8f), (0.2f, 14f), (0.4f, 8f));
            c.Curve(t, AnimProperty.RotZ, (0f, 0f), (0.4f, 0f));
        }, ball: true).Curve("hamsterBone/Root/ballShell/stripe", AnimProperty.RotX, (0f, 0f), (0.4f, 360f));
        Clip("Stand", "hamsterBone|Stand", 1.0f, (c, t) =>
        {
            c.Curve(t, AnimProperty.RotX, (0f, -12f), (0.5f, -8f), (1f, -12f));
            c.Curve(t, AnimProperty.Scale, (0f, 1.05f), (1f, 1.05f));
            c.Curve(t, AnimProperty.RotZ, (0f, 0f), (1f, 0f));
        });
        Clip("StandIdle", "stand_idle", 1.4f, (c, t) =>
        {
            c.Curve(t, AnimProperty.RotX, (0f, -6f), (0.7f, -3f), (1.4f, -6f));
            c.Curve(t, AnimProperty.RotZ, (0f, -4f), (0.7f, 4f), (1.4f, -4f));
            c.Curve(t, AnimProperty.Scale, (0f, 1f), (1.4f, 1f));
        });
        Clip("Sleep", "hamsterBone_sleep", 2.4f, (c, t) =>
        {
            c.Curve(t, AnimProperty.RotX, (0f, 16f), (2.4f, 16f));
            c.Curve(t, AnimProperty.Scale, (0f, 0.92f), (1.2f, 0.96f), (2.4f, 0.92f));
            c.Curve(t, AnimProperty.RotZ, (0f, 0f), (2.4f, 0f));
        });
        g.DefaultState = "Idle";
        foreach (var t in new[] { "Idle", "Stand", "StandIdle", "Ball", "Eat", "Sleep" }) g.OnTrigger(null, t, t);
        return g;
    }

    /// <summary>"Prefab/Hamster/IdlePos": one child per idle spot.</summary>
    public static SceneObject IdlePos()
    {
        var root = Root("IdlePos");
        for (int i = 0; i < ParkLayout.IdleSpots.Length; i++) Node(root, "pos_" + (i + 1), ParkLayout.IdleSpots[i]);
        return root;
    }
}
