/*
 * Follows each hamster through the events it raises and through a scan of the hamster list after
 * each frame, and turns what breaks a rule into fault texts. The constructor hooks the static
 * events and the AddFacMoney bus message; Step then advances the clocks, updates one Track per
 * hamster and samples the counts. Progress is timed on the clock of the hamster's own world, which
 * runs only while that world is shown, so a hidden world cannot make its hamsters look stuck.
 * CheckOccupancy compares states between frames, CheckPayments belongs at the end of a run, and
 * Dispose must follow to unhook the handlers.
 */
using System.Globalization;
using System.Text;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// Watches the hamsters of a running game from outside: stuck hamsters, the longest gap between two circuits,
/// double payments, stations and idle spots held twice or leaked, and the counts of live tweens, pooled bundles
/// and bus listeners. Call <see cref="Step"/> after every frame.
/// </summary>
public sealed class HamsterWatch : IDisposable
{
    /// <summary>Shown seconds without progress after which a hamster counts as stuck.</summary>
    public const double StuckSeconds = 30;
    /// <summary>Movement that counts as progress.</summary>
    public const float MoveEnough = 0.5f;

    private sealed class Track
    {
        /// <summary>
        /// Position at the last progress, not in the last frame, so slow movement adds up: at 0.2 a
        /// frame the third frame passes MoveEnough.
        /// </summary>
        public Vector3 Anchor;
        public HamsterState State;
        /// <summary>
        /// Both times are readings of the shown clock of the hamster's world, not of Elapsed.
        /// </summary>
        public double LastProgress;
        public double LastCircuit;
        public double LongestGap;
        public int Circuits;
        /// <summary>
        /// Whether the last Step found the hamster on the slide; a circuit is counted on the change
        /// from false to true, so a slide lasting many frames counts once.
        /// </summary>
        public bool InSlide;
        /// <summary>
        /// Set once and not cleared by later progress, so it means "was stuck at some time" and
        /// yields one fault per hamster.
        /// </summary>
        public bool Stuck;
        /// <summary>
        /// Facility name to 1 (begun, not yet paid) or 0 (paid); a missing name means it was never
        /// begun.
        /// </summary>
        public readonly Dictionary<string, int> Open = new();
    }

    private readonly Dictionary<HamsterView, Track> tracks = new();
    // The tracks in the order of the hamster list as last seen (the list changes only when a hamster comes or goes).
    private readonly List<HamsterView> seenViews = new();
    /// <summary>
    /// Parallel to seenViews: the same index belongs to the same hamster, so both lists must be
    /// changed together.
    /// </summary>
    private readonly List<Track> seenTracks = new();
    // The bus's listener lists, gathered again only when the bus gains a key (lists are never taken out).
    private readonly List<List<BroadcastCallBack>> busLists = new();
    /// <summary>
    /// The table and key count that busLists was gathered from; a difference in either makes Counts
    /// gather again.
    /// </summary>
    private Dictionary<SendType, List<BroadcastCallBack>>? busTable;
    private int busKeys = -1;
    /// <summary>
    /// Indexed directly by world id; only slots 1 and 2 are ever advanced.
    /// </summary>
    private readonly double[] shown = new double[3];
    private readonly HashSet<string> faultKeys = new();
    /// <summary>
    /// The handlers are kept in fields because Dispose has to remove the same delegates that the
    /// constructor added.
    /// </summary>
    private readonly Action<HamsterView, string> onBegan;
    private readonly Action<HamsterView, string, double> onEarned;
    private readonly Action<HamsterView> onDecided;
    private readonly Action<CoinView, double> onCoin;
    private readonly BroadcastCallBack onAddFacMoney;
    // Payments announced and not yet seen on the bus, in order; posts that match none are the world's own income.
    private readonly Queue<double> expected = new();
    /// <summary>
    /// Sums of the amounts announced by events, of the bus posts paired with them, and of the
    /// remaining bus posts.
    /// </summary>
    private double paidByWatched, matched, otherPosts;

    public List<string> Faults { get; } = new();
    public int Payments { get; private set; }
    public int CoinCollections { get; private set; }
    public int MaxTweens { get; private set; }
    public int MaxListeners { get; private set; }
    public int MaxMoneyObjects { get; private set; }
    /// <summary>
    /// -1 marks "not sampled yet"; the first Step fills in both start values.
    /// </summary>
    public int StartTweens { get; private set; } = -1;
    public int StartListeners { get; private set; } = -1;
    public double Elapsed { get; private set; }

    public HamsterWatch()
    {
        onBegan = (h, what) =>
        {
            var t = TrackOf(h);
            t.Open[what] = 1;
            Progress(h, t);
        };
        // The event has to come before its bus post, since onAddFacMoney pairs a post only with an
        // amount already queued. The payment is counted and queued even when it is also reported
        // as a fault.
        onEarned = (h, what, amount) =>
        {
            var t = TrackOf(h);
            Payments++;
            paidByWatched += amount;
            expected.Enqueue(amount);
            Progress(h, t);
            // Each Began allows one payment: Began, Earned, Earned leaves 1, then 0, and the
            // second Earned is the fault.
            if (!t.Open.TryGetValue(what, out int open) || open == 0)
                Fault($"{Name(h)} was paid for {what} twice (or without using it)");
            t.Open[what] = 0;
        };
        onDecided = h => Progress(h, TrackOf(h));
        onCoin = (c, amount) =>
        {
            CoinCollections++;
            paidByWatched += amount;
            expected.Enqueue(amount);
        };
        onAddFacMoney = objs =>
        {
            double a = (double)objs[0];
            // Only the head of the queue is compared, and exactly, which is what enforces the
            // order. With 5 and 7 queued, a post of 7 goes to otherPosts and both stay queued.
            if (expected.Count > 0 && expected.Peek() == a)
            {
                expected.Dequeue();
                matched += a;
            }
            else otherPosts += a;
        };
        HamsterView.Began += onBegan;
        HamsterView.Earned += onEarned;
        HamsterView.Decided += onDecided;
        CoinView.Earned += onCoin;
        Send.RegisterMsg(SendType.AddFacMoney, onAddFacMoney);
    }

    /// <summary>
    /// The events are static, so without this they would keep the watcher alive and go on feeding
    /// it.
    /// </summary>
    public void Dispose()
    {
        HamsterView.Began -= onBegan;
        HamsterView.Earned -= onEarned;
        HamsterView.Decided -= onDecided;
        CoinView.Earned -= onCoin;
        Send.UnregisterMsg(SendType.AddFacMoney, onAddFacMoney);
    }

    /// <summary>Shown seconds of a world so far.</summary>
    public double ShownTime(int world) => world is 1 or 2 ? shown[world] : 0;

    /// <summary>The longest gap between two circuits (or since the start) of any hamster, in its world's shown time.</summary>
    public double LongestGap
    {
        // Includes the gap still open, or a hamster that stopped making circuits would not show.
        // First seen at 0, with circuits at 40 and 100 and the clock at 250, the gaps are 40, 60
        // and 150, giving 150.
        get
        {
            double g = 0;
            foreach (var (h, t) in tracks) g = Math.Max(g, Math.Max(t.LongestGap, shown[h.info.WorldID] - t.LastCircuit));
            return g;
        }
    }

    public int StuckCount => tracks.Values.Count(t => t.Stuck);

    public int CircuitCount => tracks.Values.Sum(t => t.Circuits);

    /// <summary>One frame of <paramref name="dt"/> seconds has run.</summary>
    public void Step(float dt)
    {
        // The clocks advance before the scan, so progress noted below carries the time of the
        // frame just run.
        Elapsed += dt;
        int cur = WorldMgr.Instance.m_worldid;
        if (cur is 1 or 2) shown[cur] += dt;
        var all = HamsterMgr.Instance.hamsters;
        for (int i = 0; i < all.Count; i++)
        {
            var h = all[i];
            Track t;
            // While the list keeps its order this spares a dictionary lookup per hamster and
            // frame; a changed slot falls back to TrackOf and is stored again.
            if (i < seenViews.Count && ReferenceEquals(seenViews[i], h)) t = seenTracks[i];
            else
            {
                t = TrackOf(h);
                if (i < seenViews.Count) { seenViews[i] = h; seenTracks[i] = t; }
                else { seenViews.Add(h); seenTracks.Add(t); }
            }
            var pos = h.Tran.Position;
            // A change of state counts as progress even without movement. It runs before the stuck
            // test, so a hamster that moves in this frame is not reported.
            if (Vector3.Distance(pos, t.Anchor) >= MoveEnough || h.state != t.State) Progress(h, t);
            bool inSlide = h.state == HamsterState.TakeSlide;
            // Entering the slide closes one circuit and starts the next, so the gap is taken
            // before LastCircuit is overwritten.
            if (inSlide && !t.InSlide)
            {
                double s = shown[h.info.WorldID];
                t.LongestGap = Math.Max(t.LongestGap, s - t.LastCircuit);
                t.LastCircuit = s;
                t.Circuits++;
            }
            t.InSlide = inSlide;
            if (!t.Stuck && shown[h.info.WorldID] - t.LastProgress > StuckSeconds)
            {
                t.Stuck = true;
                Fault($"{Name(h)} is stuck in {h.state} at {Fmt(pos)}");
            }
        }
        Counts();
    }

    /// <summary>Checks that every held station and idle spot has exactly one holder, and that no holder is missing.</summary>
    public void CheckOccupancy()
    {
        for (int w = 1; w <= 2; w++)
        {
            var spots = w == 1 ? HamsterMgr.Instance.idlePos_1 : HamsterMgr.Instance.idlePos_2;
            foreach (var p in spots)
            {
                // A holder needs both the flag and the target, as a target alone does not show
                // that the spot is still held.
                int holders = HamsterMgr.Instance.hamsters.Count(h => h.info.WorldID == w && h.HoldsIdlePos && h.targetIdlePos == p);
                if (holders > 1) Fault($"idle spot {Fmt(p.Pos)} of world {w} is held by {holders} hamsters");
                if (p.IsUse && holders == 0) Fault($"idle spot {Fmt(p.Pos)} of world {w} is reserved by nobody");
                if (!p.IsUse && holders > 0) Fault($"idle spot {Fmt(p.Pos)} of world {w} is held but free");
            }
            foreach (var f in FeederMgr.Instance.GetFeeder(w).feeders)
                CheckStation(f.IsUse, HamsterMgr.Instance.hamsters.Count(h => h.info.WorldID == w && h.state == HamsterState.EatFood && h.targetfeeder == f), $"feeder {f.Index} of world {w}");
            foreach (var b in BedMgr.Instance.GetBed(w).beds)
                CheckStation(b.IsUse, HamsterMgr.Instance.hamsters.Count(h => h.info.WorldID == w && h.state == HamsterState.Sleep && h.targetBed == b), $"bed {b.Index} of world {w}");
            var roller = RollerMgr.Instance.GetRoller(w);
            CheckStation(roller.IsUse, HamsterMgr.Instance.hamsters.Count(h => h.info.WorldID == w && h.state == HamsterState.TakeRoller && h.targetRoller == roller), $"roller of world {w}");
        }
    }

    /// <summary>
    /// A user is a hamster in the station's own state with it as target, so the flag and the state
    /// must change within the same frame to pass.
    /// </summary>
    private void CheckStation(bool inUse, int users, string what)
    {
        if (users > 1) Fault($"{what} is used by {users} hamsters");
        if (inUse && users == 0) Fault($"{what} is held by nobody");
        if (!inUse && users > 0) Fault($"{what} is used but free");
    }

    /// <summary>Every payment the watcher saw reached the pot once, in order, with its amount.</summary>
    public void CheckPayments()
    {
        if (expected.Count > 0) Fault($"{expected.Count} payments never reached the pot");
        // The tolerance grows with the total to absorb rounding: 2,000,000 paid allows a
        // difference of 2, while totals below 1 allow 0.000001.
        if (Math.Abs(matched - paidByWatched) > 1e-6 * Math.Max(1, paidByWatched))
            Fault($"the pots received {matched:0.##} of the hamsters' and coins' {paidByWatched:0.##}");
    }

    /// <summary>What the pots received from elsewhere (the other world's background income).</summary>
    public double OtherPosts => otherPosts;

    private void Counts()
    {
        int tweens = Tweens.AliveCount;
        var table = Send.Instance.broadcastTable;
        // The lists are held by reference, so listeners joining a known key are counted without
        // gathering again.
        if (!ReferenceEquals(table, busTable) || table.Count != busKeys)
        {
            busLists.Clear();
            busLists.AddRange(table.Values);
            busTable = table;
            busKeys = table.Count;
        }
        int listeners = 0;
        for (int i = 0; i < busLists.Count; i++) listeners += busLists[i].Count;
        int money = MoneyObjects();
        if (StartTweens < 0) { StartTweens = tweens; StartListeners = listeners; }
        MaxTweens = Math.Max(MaxTweens, tweens);
        MaxListeners = Math.Max(MaxListeners, listeners);
        MaxMoneyObjects = Math.Max(MaxMoneyObjects, money);
    }

    /// <summary>Every "money" object the pool ever made (lying, flying or pooled).</summary>
    public static int MoneyObjects()
    {
        // Adds pooled and live objects, so reuse from the pool leaves the sum level and growth
        // points to new ones; a missing pool entry counts as zero.
        int n = 0;
        var pool = ObjectPool.Instance;
        if (pool.poolDic.TryGetValue("money(Clone)", out var free)) n += free.Count;
        n += MoneyView.LiveCount;
        return n;
    }

    /// <summary>
    /// Counts tweens, money objects and listeners afresh for "now"; call it before Dispose to keep
    /// the watcher's own listener in both listener figures.
    /// </summary>
    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"hamster soak: {Elapsed / 60:0.#} game minutes, {tracks.Count} hamsters, {CircuitCount} circuits, {Payments} facility payments, {CoinCollections} coins");
        sb.AppendLine(CultureInfo.InvariantCulture, $"shown time: world 1 {shown[1]:0} s, world 2 {shown[2]:0} s");
        sb.AppendLine(CultureInfo.InvariantCulture, $"longest gap between two circuits: {LongestGap:0} s of its world's shown time");
        sb.AppendLine(CultureInfo.InvariantCulture, $"stuck hamsters: {StuckCount}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"live tweens: {StartTweens} at the start, at most {MaxTweens}, {Tweens.AliveCount} now");
        sb.AppendLine(CultureInfo.InvariantCulture, $"money objects: at most {MaxMoneyObjects}, {MoneyObjects()} now");
        int listeners = Send.Instance.broadcastTable.Values.Sum(l => l.Count);
        sb.AppendLine(CultureInfo.InvariantCulture, $"bus listeners: {StartListeners} at the start, at most {MaxListeners}, {listeners} now");
        sb.Append(Faults.Count == 0 ? "faults: none" : "faults: " + Faults.Count + Environment.NewLine + string.Join(Environment.NewLine, Faults.Select(f => "  " + f)));
        return sb.ToString();
    }

    /// <summary>
    /// A new track starts at its world's current time, so a late arrival is not charged for the
    /// time before it was seen.
    /// </summary>
    private Track TrackOf(HamsterView h)
    {
        if (!tracks.TryGetValue(h, out var t))
        {
            double s = shown[h.info.WorldID];
            t = new Track { Anchor = h.Tran.Position, State = h.state, LastProgress = s, LastCircuit = s };
            tracks[h] = t;
        }
        return t;
    }

    private void Progress(HamsterView h, Track t)
    {
        t.Anchor = h.Tran.Position;
        t.State = h.state;
        t.LastProgress = shown[h.info.WorldID];
    }

    /// <summary>
    /// The text itself is the key, so a fault found again at each check is listed once, while a
    /// changed number in it makes a new entry.
    /// </summary>
    private void Fault(string text)
    {
        if (faultKeys.Add(text)) Faults.Add(text);
    }

    private static string Name(HamsterView h) => $"{h.info.Name} (world {h.info.WorldID}, kind {h.info.Index})";

    private static string Fmt(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.#}, {1:0.#}, {2:0.#})", v.X, v.Y, v.Z);
}
