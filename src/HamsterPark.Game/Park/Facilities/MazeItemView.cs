/*
 * Wires one maze stage so that a hamster running along its track sets off the elevators, ride,
 * roll and chest in turn. SetData stores the stage and its upgrade info, prepares the coins, then
 * attaches listeners to the track's triggers and sorts the switches by type. When a trigger fires,
 * the crossing follower is resolved to a hamster, and only then does the moving part act. MazeView
 * refreshes the stages together and clears the one just left behind after a stage change.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// One stage of the maze: its track, whose triggers hand the hamster to the stage's moving parts, the switches,
/// the coins and the chest at the end.
/// </summary>
public class MazeItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? switchTran;
    public MazeView maze = null!;
    public SplinePath spline { get; private set; }
    public UpgradeInfo Info { get; private set; } = null!;
    public TreasureProxy? treasure { get; private set; }
    public SwitchProxy? rollProxy { get; private set; }
    public RideView? rideView;
    public List<CoinView> coinViews = new();
    public List<SwitchProxy> elevators = new();
    public List<SwitchProxy> switches = new();
    public int Index { get; private set; }

    // The listeners this stage put on its track, so a stage change can take them off again.
    private readonly List<(SplineTrigger Trigger, Action<SplineUser> Listener)> bound = new();

    public MazeItemView(SceneObject go)
    {
        this.go = go;
        spline = Util.GetChildControl<SplinePath>(go, "spline")!;
        switchTran = Tran.Find("SwitchRoot");
        treasure = Util.GetChildControl<TreasureProxy>(go, "reward/treasure");
    }

    public void SetData(int index, UpgradeInfo info, MazeView owner)
    {
        // Index and Info must be set before the two calls below: the coin count reads the level,
        // and the trigger table is chosen by the index.
        Index = index;
        Info = info;
        maze = owner;
        InitCoin();
        SetTrigger();
    }

    public void InitCoin()
    {
        FacilityKit.InitCoins(Tran.Find("reward"), coinViews, shown: false, tag: "Coin");
        SetCoinShow();
    }

    /// <summary>The hand-overs of each stage's track, trigger by trigger.</summary>
    public Action<SplineUser>[] TriggerTable() => Index switch
    {
        1 => new Action<SplineUser>[] { OpenTreasure },
        2 => new Action<SplineUser>[] { TakeElevator_1, TakeElevator_2, OpenTreasure },
        3 => new Action<SplineUser>[] { TakeElevator_1, TakeRide, OpenTreasure },
        4 => new Action<SplineUser>[] { TakeElevator_1, TakeRoll, OpenTreasure },
        5 => new Action<SplineUser>[] { TakeRoll, OpenTreasure },
        _ => Array.Empty<Action<SplineUser>>(),
    };

    public void SetTrigger()
    {
        var table = TriggerTable();
        if (table.Length > 0)
        {
            // Triggers and table entries pair up by position, so the track's first group needs at
            // least as many triggers as the table has rows. Stage 2, for example, uses trigger 0
            // for the first elevator, 1 for the second and 2 for the chest.
            var group = spline.TriggerGroups[0];
            for (int i = 0; i < table.Length; i++)
            {
                group.Triggers[i].AddListener(table[i]);
                bound.Add((group.Triggers[i], table[i]));
            }
        }
        // Only stage 3 has TakeRide in its table, so the other stages leave rideView null.
        if (Index == 3)
        {
            rideView = new RideView(Tran.Find(FacilityRules.MazeRide)!.Owner);
            rideView.SetData(true);
        }
        foreach (var child in ToolMgr.Instance.FindAllFirstChild(switchTran))
        {
            var sw = child.GetComponent<SwitchProxy>();
            if (sw == null) continue;
            switches.Add(sw);
            // Elevators keep their child order under the switch root, and that order decides which
            // one each trigger moves. Stage 2 therefore needs two, stages 3 and 4 one.
            if (sw.type == SwitchType.Elevator) elevators.Add(sw);
            // With several roll racks the last child wins.
            if (sw.type == SwitchType.RollRack) rollProxy = sw;
        }
    }

    public void Refresh()
    {
        go.SetActive(FacilityRules.PathItemShown(Index, Info.ShowLevel()));
        SetCoinShow();
    }

    public void SetCoinShow() => FacilityKit.SetCoinShow(coinViews, ShowCoinCount());

    /// <summary>
    /// Level 10 gives 10 / 4 + 1 = 3 coins, level 20 drops back to 2 and level 39 reaches 19 / 3 +
    /// 2 = 8, all in whole-number division.
    /// </summary>
    public int ShowCoinCount() => FacilityRules.MazeCoinCount(Info.Level, coinViews.Count);

    /// <summary>The hamster whose follower crossed; nothing for any other follower (a ride's, for one).</summary>
    public static HamsterView? HamsterOf(SplineUser user)
    {
        var follower = user.Owner.GetComponent<SplineFollower>();
        return follower == null ? null : HamsterMgr.Instance.GetHamster(follower);
    }

    public void TakeElevator_1(SplineUser user)
    {
        // The hamster serves only as a guard here; the elevator is started without being told who
        // crossed.
        if (HamsterOf(user) == null) return;
        elevators[0].TakeElevator();
    }

    public void TakeElevator_2(SplineUser user)
    {
        if (HamsterOf(user) == null) return;
        elevators[1].TakeElevator();
    }

    public void TakeRide(SplineUser user) => HamsterOf(user)?.TakeRide(rideView!);

    public void TakeRoll(SplineUser user) => HamsterOf(user)?.TakeRoll(rollProxy!);

    public void OpenTreasure(SplineUser user) => HamsterOf(user)?.OpenTreasure(treasure!);

    public void ResetTrigger() => spline.RearmTriggers();

    /// <summary>
    /// Marks the whole maze, not just this stage, as used or free.
    /// </summary>
    public void SetUse(bool flag) => maze.SetUse(flag);

    public void ClearData()
    {
        foreach (var (trigger, listener) in bound) trigger.RemoveListener(listener);
        // Forgetting the pairs means a second call has no listeners left to remove. Running this
        // stage again would take a new SetTrigger.
        bound.Clear();
        foreach (var sw in switches) sw.ClearData();
    }
}
