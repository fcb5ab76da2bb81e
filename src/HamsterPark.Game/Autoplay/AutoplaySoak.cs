/*
 * Runs the bot on a saved game for many game hours and collects every broken expectation as a text
 * fault instead of stopping at the first. Run steps the host, the bot and the hamster watch
 * together, and at each period's end reads the log, the money and the object counts. It then takes
 * a Snapshot, quits, boots again on the same folder and compares a second Snapshot. The checks
 * read the game's static managers, so they only make sense while a host is running.
 */
using System.Diagnostics;
using System.Globalization;
using HamsterPark.Engine.Tweening;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Autoplay;

/// <summary>
/// The long soak: the bot plays a new game on a real save for hours of game time, and after every period the soak
/// checks the log, the balances, the counts of live things and the hamsters; at the end it reboots on the same
/// folder and compares what it reads back.
/// </summary>
public static class AutoplaySoak
{
    /// <summary>How much a count may grow past its first reading before it counts as leaking.</summary>
    public const double GrowthFactor = 2.0;
    /// <summary>
    /// Added on top of the factor so that small first readings have room: a first count of 0 may
    /// reach 100, and 50 may reach 200, before a fault is raised.
    /// </summary>
    public const int GrowthSlack = 100;

    public sealed record Counts(int Tweens, int Listeners, int Pooled, int Behaviours, int Routines)
    {
        public override string ToString() => $"tweens {Tweens}, listeners {Listeners}, pooled {Pooled}, behaviours {Behaviours}, routines {Routines}";
    }

    /// <summary>
    /// Faults come from the periodic checks and from the restart comparison, so Passed is final
    /// only once Run has returned.
    /// </summary>
    public sealed class Result
    {
        public List<string> Faults { get; } = new();
        public List<string> Lines { get; } = new();
        public double GameSeconds { get; set; }
        public TimeSpan Wall { get; set; }
        public bool Passed => Faults.Count == 0;
    }

    public static Result Run(string dataDir, double hours, AdsPolicy ads, int seed, TextWriter? progress = null, SoakSplit? split = null)
    {
        var result = new Result();
        // One hour is 3600 s, giving a 1200 s period and checks at 1200, 2400 and 3600; from three
        // hours up the period stays at 3600 s. The 60 s floor means a soak shorter than a minute
        // gets only the restart comparison.
        double seconds = hours * 3600;
        // Checked every game hour; a short soak is checked three times.
        double period = Math.Min(3600, Math.Max(60, seconds / 3));
        var watch = Stopwatch.StartNew();
        Snapshot end;
        // Each Mark returns the time it read, which starts the next part, so the parts follow one
        // another without gaps. The value is used only when a split is given.
        long at = Stopwatch.GetTimestamp();
        using (var host = GameHost.Boot(new GameHostOptions { DataDir = dataDir, Seed = seed }))
        {
            if (split != null) at = split.Mark(SoakSplit.Boot, at);
            if (split?.Engine != null) host.Runtime.Profile = split.Engine;
            var bot = new AutoPlayer(host, ads, seed);
            var hamsters = new HamsterWatch();
            // The baseline is the first check's reading, not the state at boot, so growth during
            // the first period is not judged.
            Counts? first = null;
            int logSeen = 0;
            double nextCheck = period;
            int check = 0;
            while (host.Seconds + 1e-9 < seconds)
            {
                // Both branches make the same three calls in the same order and must be kept
                // alike; this one only adds the timing.
                if (split != null)
                {
                    split.Steps++;
                    bot.BeforeStep();
                    at = split.Mark(SoakSplit.Bot, at);
                    host.Step();
                    at = split.Mark(SoakSplit.Step, at);
                    hamsters.Step(GameHost.FrameTime);
                    at = split.Mark(SoakSplit.Watch, at);
                }
                else
                {
                    bot.BeforeStep();
                    host.Step();
                    hamsters.Step(GameHost.FrameTime);
                }
                if (host.Seconds + 1e-9 < nextCheck) continue;
                // Advanced by the period rather than from the current time, so a check that lands
                // slightly late does not shift the later ones.
                nextCheck += period;
                check++;
                var counts = Read(host);
                first ??= counts;
                var faults = new List<string>();
                var lines = host.Log.Lines;
                // Starting at logSeen reports each log line once, and the first check also covers
                // the boot. Only the first line of a message is kept.
                for (int i = logSeen; i < lines.Count; i++)
                    if (lines[i].Level >= LogLevel.Error) faults.Add("log: " + lines[i].Message.Split('\n')[0]);
                logSeen = lines.Count;
                CheckMoney(faults);
                CheckGrowth(faults, first, counts);
                foreach (var f in hamsters.Faults) faults.Add("hamsters: " + f);
                // Emptied after copying, or the next check would report the same faults again.
                hamsters.Faults.Clear();
                string line = string.Format(CultureInfo.InvariantCulture, "  check {0} at {1}: {2}; {3} actions, cash {4}{5}",
                    check, PlayRecorder.Clock(host.Seconds), faults.Count == 0 ? "ok" : faults.Count + " faults", bot.Actions,
                    ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Gold), "; " + counts);
                result.Lines.Add(line);
                progress?.WriteLine(line);
                result.Faults.AddRange(faults.Select(f => $"at {PlayRecorder.Clock(host.Seconds)}: {f}"));
                if (split != null) at = split.Mark(SoakSplit.Checks, at);
            }
            hamsters.Dispose();
            host.Runtime.Profile = null;
            result.GameSeconds = host.Seconds;
            // Taken before Quit, while the managers still hold this run's state.
            end = Snapshot.Take();
            host.Quit();
        }
        if (split != null) at = split.Mark(SoakSplit.Quit, at);
        // A new start on the same folder reads back what the run left.
        using (var again = GameHost.Boot(new GameHostOptions { DataDir = dataDir, Seed = seed }))
        {
            // No bot plays here, but the park itself may earn in this time, which is why the cash
            // comparison leaves room upwards.
            again.RunFor(1.5);
            var back = Snapshot.Take();
            foreach (var difference in end.Differences(back)) result.Faults.Add("after a restart: " + difference);
            string restart = $"  restart: {(end.Differences(back).Any() ? "differs" : "reads back the same levels, kinds, cash and guide step")}";
            result.Lines.Add(restart);
            progress?.WriteLine(restart);
        }
        split?.Mark(SoakSplit.Restart, at);
        // Covers both boots and the restart as well as the play, so a speed worked out from it is
        // slightly below that of the loop alone.
        result.Wall = watch.Elapsed;
        return result;
    }

    private static Counts Read(GameHost host)
    {
        int listeners = Enum.GetValues<SendType>().Sum(t => Send.Instance.ListenerCount(t));
        int pooled = ObjectPool.Instance.poolDic.Values.Sum(l => l.Count);
        return new Counts(Tweens.AliveCount, listeners, pooled, host.Runtime.Scene.BehaviourCount, host.Runtime.Routines.Count);
    }

    private static void CheckMoney(List<string> faults)
    {
        // Catches NaN, both infinities and negative amounts; zero passes. Without a world view
        // only the two currencies are checked.
        void Check(string name, double v)
        {
            if (!double.IsFinite(v) || v < 0) faults.Add($"{name} is {v.ToString(CultureInfo.InvariantCulture)}");
        }
        Check("cash", CurrencyMgr.Instance.Gold);
        Check("diamonds", CurrencyMgr.Instance.Diamond);
        if (WorldMgr.Instance.worldView?.infoDic is { } worlds)
            foreach (var (id, info) in worlds) Check($"the facility gold of world {id}", info.FacGold);
    }

    private static void CheckGrowth(List<string> faults, Counts first, Counts now)
    {
        void Check(string name, int a, int b)
        {
            if (b > a * GrowthFactor + GrowthSlack) faults.Add($"{name} grew from {a} to {b}");
        }
        Check("live tweens", first.Tweens, now.Tweens);
        Check("bus listeners", first.Listeners, now.Listeners);
        Check("pooled objects", first.Pooled, now.Pooled);
        Check("behaviours", first.Behaviours, now.Behaviours);
        Check("routines", first.Routines, now.Routines);
    }

    /// <summary>What a restart must read back: levels, kinds, cash (to the last frame's change) and the guide step.</summary>
    private sealed record Snapshot(int[] Levels, bool[] Kinds, double Cash, int Guide)
    {
        /// <summary>
        /// Levels follow LineOrder and kinds are sorted by world key, so two snapshots can be
        /// compared position by position.
        /// </summary>
        public static Snapshot Take() => new(
            PlayRecorder.LineOrder.Select(l => LocalSave.GetInt(SaveKeys.UpgradeLevel(l.Type, l.World), 0)).ToArray(),
            GachaMgr.Instance.infoDic.OrderBy(p => p.Key).SelectMany(p => p.Value).Select(k => k.Unlock).ToArray(),
            CurrencyMgr.Instance.Gold,
            GuideMgr.Instance.GuideID);

        /// <summary>
        /// Yields nothing when the restart matches. The arrays need SequenceEqual, since == would
        /// compare references. Only cash has a tolerance: 5000 may come back as anything up to 5000
        /// * 1.01 + 1000 = 6050, but not noticeably lower.
        /// </summary>
        public IEnumerable<string> Differences(Snapshot back)
        {
            if (!Levels.SequenceEqual(back.Levels)) yield return $"levels {string.Join(",", Levels)} read back as {string.Join(",", back.Levels)}";
            if (!Kinds.SequenceEqual(back.Kinds)) yield return "the kinds owned differ";
            // The restart's own first second may already have paid a little (auto collect, coins).
            if (back.Cash < Cash - 1e-6 || back.Cash > Cash * 1.01 + 1000) yield return $"cash {Cash} read back as {back.Cash}";
            if (Guide != back.Guide) yield return $"guide step {Guide} read back as {back.Guide}";
        }
    }
}
