/*
 * Checks the physics index for rays against a plain scan of the colliders, using the scan's answer
 * as the truth. One test lays out a few boxes whose ties and edges can be worked out by hand; the
 * other builds a random crowd of boxes and balls and keeps changing it. Agree does the comparing:
 * it flips RaysByIndex on the runtime's physics, casts the same ray both ways and demands
 * identical hits. In the random test each round compares, changes the scene, compares again before
 * any step has run, and only then steps, so both a settled and a stale index are covered.
 */
namespace HamsterPark.Tests.Engine.Physics;

using Physics = HamsterPark.Engine.Physics.Physics;

/// <summary>
/// Rays look only at the volumes in the buckets they cross (plus the moving ones and those changed since the last
/// step): they must find exactly what a ray testing every collider finds, however the scene changed since.
/// </summary>
public class IndexedRayTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The parent is set before the position, so pos is read in the parent's space; without a
    /// parent it is a world position.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 pos, Vector3 size, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    // Every ray cast both ways: the same collider, distance, point and normal, to the bit.
    private void Agree(IReadOnlyList<Ray> rays, IReadOnlyList<float> reaches, int masks = 1)
    {
        var physics = rt.Physics;
        foreach (var ray in rays)
            foreach (var reach in reaches)
                for (int m = 0; m < masks; m++)
                {
                    // Pass 0 takes the default layers with triggers, pass 1 layer 3 with triggers,
                    // pass 2 layer 3 without them. A caller that leaves masks at 1 gets pass 0
                    // alone.
                    int layers = m == 0 ? Physics.DefaultLayers : 1 << 3;
                    bool triggers = m != 2;
                    // The scan goes first and sets what is expected. Nothing may change the scene
                    // between the two casts, or they would answer for different scenes.
                    physics.RaysByIndex = false;
                    bool want = Physics.Raycast(ray, out var expected, reach, layers, triggers);
                    physics.RaysByIndex = true;
                    bool got = Physics.Raycast(ray, out var hit, reach, layers, triggers);
                    Assert.True(want == got, $"ray {ray} reach {reach}: {(want ? expected.Collider.Owner.Name : "nothing")} expected, {(got ? hit.Collider.Owner.Name : "nothing")} found");
                    // After a miss on both sides there is no collider to compare, so the out
                    // values are left alone.
                    if (!want) continue;
                    Assert.Same(expected.Collider, hit.Collider);
                    Assert.Equal(expected.Distance, hit.Distance);
                    Assert.Equal(expected.Point, hit.Point);
                    Assert.Equal(expected.Normal, hit.Normal);
                }
    }

    [Fact]
    public void Equal_distances_go_to_the_earlier_collider_and_a_ray_along_a_bucket_edge_still_sees_both_sides()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000));   // too wide for buckets
        // The earlier of two equal boxes wins, though it rides a moving body and the later one rests in a bucket.
        var first = Box("first", new Vector3(4, 1, 4), Vector3.One);
        first.Owner.AddComponent<KinematicBody>();
        Box("twin", new Vector3(4, 1, 4), Vector3.One);
        var left = Box("left", new Vector3(7.5f, 1, 0), Vector3.One);    // ends on the bucket edge x = 8
        var right = Box("right", new Vector3(8.5f, 1, 0), Vector3.One);  // starts on it
        // Until a step has run the boxes count as just changed and would be tested outside the
        // buckets; stepping makes this a test of the index itself.
        rt.Step(1 / 60f);

        // Both boxes have their top at y = 1.5, so the two hits tie at distance 8.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(4, 10, 4), -Vector3.UnitY), out var hit));
        Assert.Same(first, hit.Collider);
        // At x = 8 the ray touches the side faces of left (7 to 8) and right (8 to 9). The tops
        // tie as well, and left was made earlier.
        Assert.True(Physics.Raycast(new Ray(new Vector3(8, 10, 0), -Vector3.UnitY), out hit));
        Assert.Same(left, hit.Collider);
        Assert.True(Physics.Raycast(new Ray(new Vector3(8, 1, -20), Vector3.UnitZ), out hit));
        Assert.Same(left, hit.Collider);
        // Coming from x = 100, right's face at x = 9 is met after 91 units, before left's at x =
        // 8.
        Assert.True(Physics.Raycast(new Ray(new Vector3(100, 1, 0), -Vector3.UnitX), out hit));
        Assert.Same(right, hit.Collider);
        // The ray sinks 0.01 for each unit along x, so from y = 5 it lands at x = z = -200. Over
        // the twin boxes it is still at about y = 2, clear of their tops at 1.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(300, 5, 300), new Vector3(-1, -0.01f, -1)), out hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void Rays_agree_with_a_full_scan_while_volumes_move_hide_come_and_go_between_and_within_steps()
    {
        // The fixed seed makes a failure repeatable. Adding, removing or reordering a draw changes
        // the whole scene that follows.
        var random = new Random(5);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3 Spot() => new(R(-40, 40), R(0, 6), R(-40, 40));

        Box("island", new Vector3(0, -1, 0), new Vector3(600, 2, 600));
        var parents = Enumerable.Range(0, 4).Select(i => new SceneObject("parent " + i)).ToList();
        var all = new List<Collider>();
        for (int i = 0; i < 120; i++)
        {
            // Every fifth collider hangs under one of four parents, so moving or hiding a parent
            // changes volumes that were not touched themselves.
            var parent = i % 5 == 0 ? parents[i % 4].Transform : null;
            Collider c;
            if (i % 3 == 0)
            {
                var o = new SceneObject("ball " + i);
                if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
                o.Transform.LocalPosition = Spot();
                var s = o.AddComponent<SphereCollider>();
                s.Radius = R(0.2f, 3);
                c = s;
            }
            else
            {
                var b = Box("box " + i, Spot(), new Vector3(R(0.2f, 9), R(0.2f, 4), R(0.2f, 9)), parent);
                b.Transform.LocalEuler = new Vector3(R(-30, 30), R(0, 360), R(-30, 30));
                c = b;
            }
            c.IsTrigger = i % 4 == 1;
            // The first match wins: 77 divides by both 7 and 11 and lands on layer 3.
            c.Owner.Layer = i % 7 == 0 ? 3 : i % 11 == 0 ? Physics.IgnoreRaycastLayer : 0;
            if (i % 9 == 0) c.Owner.AddComponent<KinematicBody>();
            all.Add(c);
        }

        // Each call draws fresh rays. The four fixed ones at the end run along an axis or an exact
        // diagonal, directions that random draws would hardly produce.
        List<Ray> Rays()
        {
            var rays = new List<Ray>();
            for (int i = 0; i < 60; i++)
            {
                var from = new Vector3(R(-70, 70), R(-2, 40), R(-70, 70));
                var to = Spot();
                rays.Add(new Ray(from, to - from));
            }
            rays.Add(new Ray(new Vector3(3, 30, 3), -Vector3.UnitY));
            rays.Add(new Ray(new Vector3(-80, 2, 5), Vector3.UnitX));
            rays.Add(new Ray(new Vector3(5, 2, 80), -Vector3.UnitZ));
            rays.Add(new Ray(new Vector3(0, 1, 0), new Vector3(1, 0, 1)));
            return rays;
        }
        var reaches = new[] { float.PositiveInfinity, 25f, 0f };

        for (int round = 0; round < 12; round++)
        {
            Agree(Rays(), reaches, masks: 3);
            // Changes the index has not seen yet: rays within the same step must still see them.
            for (int k = 0; k < 15; k++)
            {
                // The same collider may be drawn more than once in a round, so hiding can be
                // undone or several changes can pile up.
                var c = all[random.Next(all.Count)];
                switch (random.Next(7))
                {
                    case 0: c.Transform.Position = Spot(); break;
                    case 1: c.Owner.SetActive(!c.Owner.IsActiveSelf); break;
                    case 2: c.Enabled = !c.Enabled; break;
                    case 3: parents[random.Next(4)].Transform.Position += new Vector3(R(-10, 10), 0, R(-10, 10)); break;
                    // The cast holds because the list contains nothing but boxes and spheres.
                    case 4: if (c is BoxCollider b) b.Size *= 1.5f; else ((SphereCollider)c).Radius *= 1.5f; break;
                    case 5: c.Transform.SetParent(random.Next(2) == 0 ? null : parents[random.Next(4)].Transform); break;
                    default:
                        parents[random.Next(4)].SetActive(random.Next(3) != 0);
                        break;
                }
            }
            var added = Box("added " + round, Spot(), new Vector3(3, 3, 3));
            all.Add(added);
            var gone = all[random.Next(all.Count)];
            // Nothing in this test is parented under a collider's owner, so destroying one takes
            // no other listed collider with it. With one added and one removed, the list stays at
            // 120.
            EngineObject.Destroy(gone.Owner);
            all.Remove(gone);
            Agree(Rays(), reaches);
            rt.Step(1 / 60f);
        }
    }
}
