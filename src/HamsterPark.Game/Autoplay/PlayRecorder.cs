using System.Globalization;
using System.Text;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Autoplay;

/// <summary>One row of the balance timeline: the park as it stood at the end of a game minute.</summary>
public sealed record TimelineRow(
    double Seconds, double Cash, double Diamonds, double FacGold1, double FacGold2,
    double IncomePerSecond1, double IncomePerSecond2, int[] Levels, int Hamsters);

/// <summary>
/// Watches a game played by the bot: a timeline row every game minute, the first time each milestone is
/// reached, and the longest wait between two purchases. It only reads state and listens to the bus.
/// </summary>
public sealed class PlayRecorder : IDisposable
{
    public const double RowPeriod = 60;

    /// <summary>The lines in timeline order: world 1's six, then world 2's.</summary>
    public static readonly (UpgradeType Type, int World)[] LineOrder =
        new[] { 1, 2 }.SelectMany(w => new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder, UpgradeType.Bed, UpgradeType.Roller }
            .Select(t => (t, w))).ToArray();

    /// <summary>Every milestone in report order.</summary>
    public static readonly string[] MilestoneNames = BuildMilestoneNames();

    // The save key of each line's level, in timeline order.
    private static readonly string[] LevelKeys = LineOrder.Select(l => SaveKeys.UpgradeLevel(l.Type, l.World)).ToArray();
    // The stage milestones of world 1: [line * 4 + stage - 2].
    private static readonly string[] StageNames =
        LineOrder.Take(6).SelectMany(l => Enumerable.Range(2, 4).Select(s => StageName(l.Type, s))).ToArray();

    private readonly GameHost host;
    private readonly double[] earned = new double[3];
    private readonly BroadcastCallBack onEarn;
    private double nextRow = RowPeriod;
    private double lastPurchase;
    private int[] lastLevels;
    // This step's levels (swapped with lastLevels: the park changes rarely, so no array per step).
    private int[] levels = new int[LineOrder.Length];
    private bool worldTwoBought;

    public PlayRecorder(GameHost host)
    {
        this.host = host;
        onEarn = OnEarn;
        Send.RegisterMsg(SendType.AddFacMoney, onEarn);
        lastLevels = new int[LineOrder.Length];
        ReadLevels(lastLevels);
        worldTwoBought = WorldTwoBought();
        lastPurchase = host.Seconds;
    }

    public List<TimelineRow> Timeline { get; } = new();
    /// <summary>Game seconds at which each milestone was first reached.</summary>
    public Dictionary<string, double> Milestones { get; } = new();
    /// <summary>The longest stretch of play without a purchase, before world 2 was finished (seconds).</summary>
    public double LongestWait { get; private set; }
    public int Purchases { get; private set; }

    public void Dispose() => Send.UnregisterMsg(SendType.AddFacMoney, onEarn);

    /// <summary>The end of play: a wait still running counts too, unless the last goal was reached.</summary>
    public void Finish()
    {
        if (!Milestones.ContainsKey("all stages 5 in world 2")) LongestWait = Math.Max(LongestWait, host.Seconds - lastPurchase);
    }

    private void OnEarn(object[] args)
    {
        double amount = Send.Arg(args, 0, 0.0);
        int world = Send.Arg(args, 1, 1);
        if (world is 1 or 2 && double.IsFinite(amount)) earned[world] += amount;
    }

    /// <summary>Call once after every game step.</summary>
    public void AfterStep()
    {
        ReadLevels(levels);
        bool two = WorldTwoBought();
        bool bought = two && !worldTwoBought;
        for (int i = 0; i < levels.Length; i++) if (levels[i] > lastLevels[i]) bought = true;
        if (bought)
        {
            Purchases++;
            if (!Milestones.ContainsKey("all stages 5 in world 2")) LongestWait = Math.Max(LongestWait, host.Seconds - lastPurchase);
            lastPurchase = host.Seconds;
        }
        (lastLevels, levels) = (levels, lastLevels);
        worldTwoBought = two;
        CheckMilestones(lastLevels, two);
        if (host.Seconds + 1e-6 >= nextRow)
        {
            Timeline.Add(Row((int[])lastLevels.Clone()));
            nextRow += RowPeriod;
        }
    }

    private TimelineRow Row(int[] levels)
    {
        var worlds = WorldMgr.Instance.worldView?.infoDic;
        double pot1 = worlds != null && worlds.TryGetValue(1, out var w1) ? w1.FacGold : 0;
        double pot2 = worlds != null && worlds.TryGetValue(2, out var w2) ? w2.FacGold : 0;
        var row = new TimelineRow(Math.Round(host.Seconds), CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond, pot1, pot2,
            earned[1] / RowPeriod, earned[2] / RowPeriod, levels, HamsterMgr.Instance.hamsters.Count);
        earned[1] = earned[2] = 0;
        return row;
    }

    // Each milestone's condition is looked at only until it is reached (the conditions only read).
    private void CheckMilestones(int[] levels, bool worldTwo)
    {
        if (Open("first part of the tutorial")) Reach("first part of the tutorial", GuideMgr.Instance.GuideID >= 5);
        if (Open("bed built")) Reach("bed built", Level(levels, UpgradeType.Bed, 1) >= 1);
        if (Open("roller built")) Reach("roller built", Level(levels, UpgradeType.Roller, 1) >= 1);
        for (int i = 0; i < 6; i++)
            for (int s = 2; s <= 5; s++)
            {
                var name = StageNames[i * 4 + s - 2];
                if (Open(name)) Reach(name, levels[i] >= (s - 1) * 20);
            }
        if (Open("all ten kinds of world 1"))
            Reach("all ten kinds of world 1", GachaMgr.Instance.infoDic.TryGetValue(1, out var kinds) && kinds.Count > 0 && kinds.All(k => k.Unlock));
        if (Open("world 2 bought")) Reach("world 2 bought", worldTwo);
        if (Open("all stages 5 in world 2")) Reach("all stages 5 in world 2", worldTwo && AllStagesFiveInWorldTwo(levels));
    }

    private static bool AllStagesFiveInWorldTwo(int[] levels)
    {
        for (int i = 6; i < 12; i++) if (levels[i] < 80) return false;
        return true;
    }

    private bool Open(string name) => !Milestones.ContainsKey(name);

    private void Reach(string name, bool reached)
    {
        if (reached && !Milestones.ContainsKey(name)) Milestones[name] = host.Seconds;
    }

    private static string StageName(UpgradeType t, int stage) => $"{t} stage {stage} (world 1)";

    private static string[] BuildMilestoneNames()
    {
        var names = new List<string> { "first part of the tutorial", "bed built", "roller built" };
        foreach (var t in new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder, UpgradeType.Bed, UpgradeType.Roller })
            for (int s = 2; s <= 5; s++) names.Add(StageName(t, s));
        names.Add("all ten kinds of world 1");
        names.Add("world 2 bought");
        names.Add("all stages 5 in world 2");
        return names.ToArray();
    }

    private static int Level(int[] levels, UpgradeType t, int world) => levels[Array.IndexOf(LineOrder, (t, world))];

    private static void ReadLevels(int[] into)
    {
        for (int i = 0; i < LevelKeys.Length; i++) into[i] = LocalSave.GetInt(LevelKeys[i], 0);
    }

    private static readonly string WorldTwoKey = SaveKeys.WorldUnlock(2);

    private static bool WorldTwoBought() => LocalSave.GetBool(WorldTwoKey, false);

    // ------------------------------------------------------------------ files

    /// <summary>The timeline as CSV text: the same seed and options give the same bytes.</summary>
    public string TimelineCsv()
    {
        var sb = new StringBuilder();
        sb.Append("seconds,cash,diamonds,facgold_1,facgold_2,income_per_s_1,income_per_s_2");
        foreach (var (t, w) in LineOrder) sb.Append(',').Append(t).Append('_').Append(w);
        sb.Append(",hamsters\n");
        foreach (var r in Timeline)
        {
            sb.Append(F(r.Seconds)).Append(',').Append(F(r.Cash)).Append(',').Append(F(r.Diamonds)).Append(',')
              .Append(F(r.FacGold1)).Append(',').Append(F(r.FacGold2)).Append(',')
              .Append(F(r.IncomePerSecond1)).Append(',').Append(F(r.IncomePerSecond2));
            foreach (var l in r.Levels) sb.Append(',').Append(l.ToString(CultureInfo.InvariantCulture));
            sb.Append(',').Append(r.Hamsters.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>milestone,seconds per line (empty seconds: not reached), plus the longest wait.</summary>
    public string MilestonesCsv()
    {
        var sb = new StringBuilder("milestone,seconds\n");
        foreach (var name in MilestoneNames)
            sb.Append(name).Append(',').Append(Milestones.TryGetValue(name, out var s) ? F(s) : "").Append('\n');
        sb.Append("longest wait between purchases,").Append(F(LongestWait)).Append('\n');
        return sb.ToString();
    }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Game time as h:mm:ss.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }
}
