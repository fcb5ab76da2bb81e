namespace HamsterPark.Tests.Engine.Physics;

using Physics = HamsterPark.Engine.Physics.Physics;

/// <summary>
/// The contact phase keeps resting volumes indexed and each volume's world shape cached: these cases change a
/// volume without touching its own transform (a parent moves, it hides and moves, it is destroyed, it changes body)
/// and check the contacts follow what stands in the scene now.
/// </summary>
public class ContactCacheTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private const float Dt = 1 / 60f;

    private sealed class Recorder : SceneBehaviour
    {
        public List<string>? Log;
        public Action<Collider>? OnEnter;
        protected override void OnTriggerEntered(Collider other) { Log?.Add($"enter {Owner.Name} {other.Owner.Name}"); OnEnter?.Invoke(other); }
        protected override void OnTriggerStaying(Collider other) => Log?.Add($"stay {Owner.Name} {other.Owner.Name}");
        protected override void OnTriggerExited(Collider other) => Log?.Add($"exit {Owner.Name} {other.Owner.Name}");
    }

    private static SceneObject Obj(string name, Vector3 pos, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = pos;
        return o;
    }

    private static SphereCollider Sphere(SceneObject o, List<string> log, float radius = 0.5f, bool trigger = true)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        o.AddComponent<Recorder>().Log = log;
        return c;
    }

    private static SceneObject Hamster(string name, Vector3 pos, List<string> log)
    {
        var o = Obj(name, pos);
        o.AddComponent<KinematicBody>();
        Sphere(o, log);
        return o;
    }

    private static List<string> Take(List<string> log)
    {
        var l = log.ToList();
        log.Clear();
        return l;
    }

    [Fact]
    public void A_resting_volume_moved_by_its_parent_meets_and_leaves_a_hamster()
    {
        var log = new List<string>();
        Hamster("hamster", new Vector3(10, 0, 0), log);
        var stand = Obj("stand", Vector3.Zero);
        var arm = Obj("arm", new Vector3(0, 0, 0), stand.Transform);
        var coin = Sphere(Obj("coin", new Vector3(1, 0, 0), arm.Transform), log);
        rt.Step(Dt);
        Assert.Empty(Take(log));

        // Only the grandparent moves (the coin's own transform is never written): far enough to cross buckets.
        stand.Transform.Position = new Vector3(9, 0, 0);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster coin", "enter coin hamster" }, Take(log));
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster coin", "stay coin hamster" }, Take(log));

        // A turn of the parent swings it away (same bucket, new place).
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rt.Step(Dt);
        Assert.Equal(new[] { "exit hamster coin", "exit coin hamster" }, Take(log));

        // Growing it (the volume's own size, not the transform) reaches the hamster again.
        stand.Transform.LocalScale = new Vector3(2, 2, 2);
        rt.Step(Dt);
        Assert.Empty(Take(log));
        coin.Radius = 3f;
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster coin", "enter coin hamster" }, Take(log));
    }

    [Fact]
    public void A_trigger_hidden_moved_and_shown_again_counts_where_it_stands_when_shown()
    {
        var log = new List<string>();
        var hamster = Hamster("hamster", Vector3.Zero, log);
        var gate = Obj("gate", Vector3.Zero);
        Sphere(gate, log);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster gate", "enter gate hamster" }, Take(log));

        gate.SetActive(false);
        rt.Step(Dt);
        Assert.Empty(Take(log)); // a hidden volume leaves without an exit
        gate.Transform.Position = new Vector3(20, 0, 0);
        rt.Step(Dt);
        gate.SetActive(true);
        rt.Step(Dt);
        Assert.Empty(Take(log)); // shown far away: nothing

        hamster.Transform.Position = new Vector3(20, 0, 0.2f);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster gate", "enter gate hamster" }, Take(log));

        // Disabled rather than hidden, then moved back under the hamster's old place and enabled.
        var col = gate.GetComponent<SphereCollider>()!;
        col.Enabled = false;
        rt.Step(Dt);
        Assert.Empty(Take(log));
        gate.Transform.Position = Vector3.Zero;
        col.Enabled = true;
        rt.Step(Dt);
        Assert.Empty(Take(log));
        hamster.Transform.Position = Vector3.Zero;
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster gate", "enter gate hamster" }, Take(log));
    }

    [Fact]
    public void A_hamster_standing_still_meets_what_comes_to_it_and_a_freed_slot_taken_by_another_volume()
    {
        var log = new List<string>();
        Hamster("hamster", new Vector3(1, 0, 1), log);
        var far = Obj("far", new Vector3(30, 0, 30));
        Sphere(far, log);
        rt.Step(Dt);
        Assert.Empty(Take(log));

        // Flown in from other buckets, shown beside it, put there new: the hamster itself never moves.
        far.Transform.Position = new Vector3(1.5f, 0, 1);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster far", "enter far hamster" }, Take(log));
        var shown = Obj("shown", new Vector3(0.5f, 0, 1));
        shown.SetActive(false);
        Sphere(shown, log);
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster far", "stay far hamster" }, Take(log));
        shown.SetActive(true);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster shown", "enter shown hamster", "stay hamster far", "stay far hamster" }, Take(log));

        // The first one goes away and a new one far off may take its place among the indexed volumes: no contact.
        EngineObject.Destroy(far);
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster shown", "stay shown hamster" }, Take(log));
        Sphere(Obj("other", new Vector3(-30, 0, -30)), log);
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster shown", "stay shown hamster" }, Take(log));
    }

    private sealed class Relay : SceneBehaviour, IStayListener
    {
        public List<string>? Log;
        public bool Listening;
        public bool ListensToStay => Listening;
        protected override void OnTriggerEntered(Collider other) => Log?.Add($"relay enter {other.Owner.Name}");
        protected override void OnTriggerStaying(Collider other) => Log?.Add($"relay stay {other.Owner.Name}");
    }

    [Fact]
    public void Stays_reach_a_stay_listener_only_while_it_listens_and_contacts_reach_a_behaviour_swapped_in()
    {
        var log = new List<string>();
        var hamster = Hamster("hamster", Vector3.Zero, log);
        var relay = hamster.AddComponent<Relay>();
        relay.Log = log;
        Sphere(Obj("coin", new Vector3(0.3f, 0, 0)), log);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster coin", "relay enter coin", "enter coin hamster" }, Take(log));
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster coin", "stay coin hamster" }, Take(log));

        // Turned on by a contact entering in the same step, before the stays are handed out: it hears this step's.
        var bell = Obj("bell", new Vector3(-0.3f, 0, 0));
        Sphere(bell, log);
        bell.GetComponent<Recorder>()!.OnEnter = _ => relay.Listening = true;
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster bell", "relay enter bell", "enter bell hamster",
                             "stay hamster coin", "relay stay coin", "stay coin hamster" }, Take(log));

        // The hamster's recorder goes and a new one comes (as many components as before): the new one hears.
        relay.Listening = false;
        EngineObject.Destroy(hamster.GetComponent<Recorder>()!);
        rt.Step(Dt);
        hamster.AddComponent<Recorder>().Log = log;
        Take(log);
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster coin", "stay coin hamster", "stay hamster bell", "stay bell hamster" }, Take(log));
    }

    [Fact]
    public void A_volume_destroyed_while_touching_leaves_silently_even_from_inside_a_callback()
    {
        var log = new List<string>();
        var hamster = Hamster("hamster", new Vector3(10, 0, 0), log);
        var coin = Obj("coin", Vector3.Zero);
        Sphere(coin, log);
        var bell = Obj("bell", new Vector3(0.2f, 0, 0));
        Sphere(bell, log);
        rt.Step(Dt);

        // The hamster picks the coin up in its own enter callback: the bell's enter of the same step still comes.
        hamster.GetComponent<Recorder>()!.OnEnter = other => { if (other.Owner == coin) EngineObject.Destroy(coin); };
        hamster.Transform.Position = new Vector3(0.1f, 0, 0);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster coin", "enter hamster bell", "enter bell hamster" }, Take(log));
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster bell", "stay bell hamster" }, Take(log));

        // The bell destroyed between steps: no exit, and nothing more from either.
        EngineObject.Destroy(bell);
        rt.Step(Dt);
        rt.Step(Dt);
        Assert.Empty(Take(log));

        // A new volume in the same place pairs as a new contact.
        Sphere(Obj("bell2", new Vector3(0.2f, 0, 0)), log);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster bell2", "enter bell2 hamster" }, Take(log));
    }

    [Fact]
    public void Re_parented_under_a_body_a_volume_joins_it_and_pairs_again_once_set_down()
    {
        var log = new List<string>();
        var hamster = Hamster("hamster", Vector3.Zero, log);
        var other = Hamster("other", new Vector3(30, 0, 0), log);
        var seed = Obj("seed", new Vector3(0.3f, 0, 0));
        Sphere(seed, log);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster seed", "enter seed hamster" }, Take(log));

        // Carried: part of the hamster's body, so no contact with it (exit), and it travels with it.
        seed.Transform.SetParent(hamster.Transform);
        rt.Step(Dt);
        Assert.Equal(new[] { "exit hamster seed", "exit seed hamster" }, Take(log));
        hamster.Transform.Position = new Vector3(30, 0, 0.4f);
        rt.Step(Dt);
        Assert.Equal(new[] { "enter hamster other", "enter other hamster", "enter other seed", "enter seed other" }, Take(log));

        // Set down: a resting volume again, touching both hamsters.
        seed.Transform.SetParent(null);
        other.Transform.Position = new Vector3(50, 0, 0);
        rt.Step(Dt);
        Assert.Equal(new[] { "exit hamster other", "exit other hamster", "exit other seed", "exit seed other",
                             "enter hamster seed", "enter seed hamster" }, Take(log));

        // A body added to the seed's own object makes it move with the body rules (two bodies pair).
        seed.AddComponent<KinematicBody>();
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster seed", "stay seed hamster" }, Take(log));
        EngineObject.Destroy(hamster.GetComponent<KinematicBody>());
        rt.Step(Dt);
        Assert.Equal(new[] { "stay hamster seed", "stay seed hamster" }, Take(log)); // the seed's body still moves
    }

    // A brute-force model of the contact rules over the whole scene, against which random scenes are played.
    private sealed class Model
    {
        private readonly List<(Collider A, Collider B)> order = new();

        public List<string> Expect(List<Collider> all)
        {
            var live = all.Where(c => c.IsLive).ToList();
            KinematicBody? Body(Collider c) => c.Owner.GetComponentInParent<KinematicBody>();
            var now = new List<(Collider, Collider)>();
            foreach (var a in live.Where(c => Body(c) != null))
                foreach (var b in live)
                {
                    if (b == a) continue;
                    bool bMoves = Body(b) != null;
                    if (bMoves && live.IndexOf(b) < live.IndexOf(a)) continue; // seen from the earlier one
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (a.Owner == b.Owner || Body(a) == Body(b)) continue;
                    if (!Physics.Overlaps(a, b)) continue;
                    now.Add(all.IndexOf(a) < all.IndexOf(b) ? (a, b) : (b, a));
                }
            var log = new List<string>();
            var exits = order.Where(p => !now.Contains(p)).ToList();
            foreach (var p in exits)
            {
                order.Remove(p);
                if (p.A.IsLive && p.B.IsLive) Say(log, "exit", p);
            }
            var enters = now.Where(p => !order.Contains(p)).ToList();
            order.AddRange(enters);
            foreach (var p in enters) Say(log, "enter", p);
            foreach (var p in now.Where(p => !enters.Contains(p))) Say(log, "stay", p);
            return log;
        }

        private static void Say(List<string> log, string kind, (Collider A, Collider B) p)
        {
            log.Add($"{kind} {p.A.Owner.Name} {p.B.Owner.Name}");
            log.Add($"{kind} {p.B.Owner.Name} {p.A.Owner.Name}");
        }
    }

    // With a drift, hamsters and holders creep (up to that far a move) instead of jumping: moving volumes then keep
    // their short lists of neighbours for many steps and meet and leave volumes at the edge of those lists.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4, 0.08f)]
    [InlineData(5, 0.3f)]
    public void Random_scenes_give_the_events_of_a_full_scan(int seed, float drift = 0)
    {
        var rnd = new Random(seed);
        var log = new List<string>();
        var all = new List<Collider>();
        Vector3 Spot() => new((float)rnd.NextDouble() * 10 - 5, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() * 10 - 5);
        Vector3 Creep(Vector3 from) => from + drift * new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() * 2 - 1);
        SceneObject Volume(string name, Transform? parent, bool box)
        {
            var o = Obj(name, parent == null ? Spot() : Spot() * 0.3f, parent);
            Collider c;
            if (box) { var b = o.AddComponent<BoxCollider>(); b.Size = new Vector3(1 + (float)rnd.NextDouble() * 2, 1, 1); c = b; }
            else { var s = o.AddComponent<SphereCollider>(); s.Radius = 0.3f + (float)rnd.NextDouble(); c = s; }
            c.IsTrigger = rnd.Next(4) != 0;
            o.AddComponent<Recorder>().Log = log;
            all.Add(c);
            return o;
        }
        var holders = Enumerable.Range(0, 4).Select(i => Obj("holder" + i, Spot())).ToList();
        var hamsters = Enumerable.Range(0, 5).Select(i =>
        {
            var h = Volume("hamster" + i, null, box: false);
            h.AddComponent<KinematicBody>();
            if (i % 2 == 0) Volume("paw" + i, h.Transform, box: true);
            return h;
        }).ToList();
        for (int i = 0; i < 14; i++) Volume("rest" + i, i < 8 ? holders[i % 4].Transform : null, box: i % 3 == 0);
        var model = new Model();

        for (int step = 0; step < 400; step++)
        {
            if (drift > 0)
                foreach (var h in hamsters.Concat(holders).Where(_ => rnd.Next(3) != 0)) h.Transform.Position = Creep(h.Transform.Position);
            int ops = rnd.Next(4);
            for (int k = 0; k < ops; k++)
            {
                var live = all.Where(c => !c.IsDestroyed).ToList();
                var c = live[rnd.Next(live.Count)];
                switch (rnd.Next(12))
                {
                    case 0: case 1: case 2: hamsters[rnd.Next(hamsters.Count)].Transform.Position = Spot(); break;
                    case 3: holders[rnd.Next(4)].Transform.Position = Spot(); break;
                    case 4: holders[rnd.Next(4)].Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6, 0, 0); break;
                    case 5: c.Owner.SetActive(!c.Owner.IsActiveSelf); break;
                    case 6: c.Enabled = !c.Enabled; break;
                    case 7:
                        // Carried by a hamster, or set down under a holder or at the top.
                        var to = rnd.Next(3) switch { 0 => hamsters[rnd.Next(hamsters.Count)].Transform, 1 => holders[rnd.Next(4)].Transform, _ => null };
                        if (to == null || !IsUnder(to, c.Owner.Transform)) c.Owner.Transform.SetParent(to);
                        break;
                    case 8:
                        if (c is SphereCollider s) s.Radius = 0.3f + (float)rnd.NextDouble();
                        else ((BoxCollider)c).Center = new Vector3((float)rnd.NextDouble() - 0.5f, 0, 0);
                        break;
                    case 9: c.IsTrigger = !c.IsTrigger; break;
                    case 10:
                        if (c.Owner.GetComponent<KinematicBody>() is { } body) EngineObject.Destroy(body);
                        else c.Owner.AddComponent<KinematicBody>();
                        break;
                    default:
                        if (rnd.Next(6) == 0 && !hamsters.Contains(c.Owner) && c.Owner.Transform.ChildCount == 0) EngineObject.Destroy(c.Owner);
                        break;
                }
            }
            // The model looks after the step (nothing moves during it), so its own reads of the placements
            // never stand in for the ones the contact phase must make.
            rt.Step(Dt);
            var got = Take(log);
            var expected = model.Expect(all);
            Assert.True(expected.SequenceEqual(got), $"step {step}: expected [{string.Join(", ", expected)}] got [{string.Join(", ", got)}]");
            all.RemoveAll(c => c.IsDestroyed && !c.Owner.IsInScene);
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
