/*
 * Shows the stage of one world's stair that matches its level and keeps track of the hamsters on
 * it. SetData creates the upgrade panel, then the items that share its info, then refreshes them;
 * nothing that reads Info works before that. A level change arrives in OnUpgrade: RefreshView
 * switches the items first, then ViewChange sends the climbers on or plays an effect. The reward
 * box belongs to the view, not to an item, so a track trigger reaches it through ShowRewardBox.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The stair of one world: five stages, one shown; the reward box at the top; the hamsters climbing it.</summary>
public class StairView : IFacilityView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? upgradeTran;
    public Transform? rewardBox;
    public Transform? itemRoot;
    public Transform? upgradeFxRoot;
    public Button? btnOpen;
    public UpgradeView upgradeView { get; private set; } = null!;
    public FinishRewardView finishRewardView { get; private set; } = null!;
    public int WorldID { get; private set; }
    public bool IsUse { get; private set; }
    public List<HamsterView> hamsterViews { get; } = new();
    public List<StairItemView> itemViews = new();
    public List<ParticleEffect> upFxs = new();

    public StairView(SceneObject go)
    {
        this.go = go;
        upgradeTran = Tran.Find("upgradeSign");
        rewardBox = Tran.Find("FinishReward");
        itemRoot = Tran.Find("ItemRoot");
        upgradeFxRoot = Tran.Find("UpgradeFXRoot");
        btnOpen = FacilityKit.BindOpen(upgradeTran?.Owner, OnOpenClick);
    }

    public UpgradeInfo Info => upgradeView.info;

    public void SetData(int worldId)
    {
        WorldID = worldId;
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Stair, worldId, OnUpgrade);
        InitItem();
        RefreshView();
        InitUpgradeFx();
    }

    public void InitItem()
    {
        finishRewardView = new FinishRewardView(rewardBox!.Owner);
        finishRewardView.SetData();
        foreach (var child in itemRoot!.Children)
        {
            var item = new StairItemView(child.Owner);
            // Info already works here because SetData has assigned upgradeView; the index starts
            // at 1 to match the stage numbers from ShowLevel.
            item.SetData(itemViews.Count + 1, Info, this);
            itemViews.Add(item);
            FacilityKit.BindOpen(child.Owner, OnOpenClick);
        }
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        go.SetActive(FacilityKit.IsCurrent(WorldID));
        foreach (var item in itemViews) item.Refresh();
    }

    /// <summary>The item of the current stage; the first item when there is none (stage 0 included).</summary>
    public StairItemView CurStair()
    {
        // From level 80 the stage stays 5, so the fifth item serves levels 80 to 100.
        int stage = Info.ShowLevel();
        foreach (var item in itemViews)
            if (item.Index == stage) return item;
        return itemViews[0];
    }

    public void AddHamster(HamsterView hamster)
    {
        if (!hamsterViews.Contains(hamster)) hamsterViews.Add(hamster);
    }

    /// <summary>
    /// The reward box stays as it is; SlideView clears its box at this point, the stair only
    /// through ClearRewardBox.
    /// </summary>
    public void RemoveHamster(HamsterView hamster) => hamsterViews.Remove(hamster);

    public void ShowRewardBox() => finishRewardView.Show();

    public void ClearRewardBox() => finishRewardView.Clear();

    /// <summary>
    /// Only records the flag, which StairMgr sets from the SetStairUse message; nothing is shown or
    /// hidden.
    /// </summary>
    public void SetUse(bool flag) => IsUse = flag;

    public void OnUpgrade()
    {
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        int level = Info.Level;
        if (FacilityRules.IsStageChange(level)) SendHamstersOn(hamsterViews);
        else FacilityKit.PlayUpgradeFx(upFxs, Info.ShowLevel());
    }

    /// <summary>The item under them was just hidden: every hamster on the facility finishes its visit at the exit.</summary>
    internal static void SendHamstersOn(List<HamsterView> hamsterViews)
    {
        // The loop walks a copy, so a hamster that leaves the list during OnReached does not break
        // the enumeration; SlideView passes its own list in as well.
        var copy = new List<HamsterView>(hamsterViews);
        foreach (var h in copy)
        {
            h.SetPos();
            h.OnReached();
        }
        // Empties the caller's own list, not the copy, so the new stage starts with nobody on it.
        hamsterViews.Clear();
    }

    public void OnOpenClick() => upgradeView.Open();
    public void GoldChange() => upgradeView.AniPlay();

    public void WorldChange()
    {
        RefreshView();
        upgradeView.WorldChange();
    }

    public void CloseUpgradeWin() => upgradeView.WorldChange();
    /// <summary>
    /// Level 59 is stage 3; UpgradeMax fires OnUpgrade, so the items refresh without a call here.
    /// </summary>
    public void AllMax() => Info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        Info.OnUpgrade -= OnUpgrade;
        foreach (var item in itemViews) item.ClearData();
    }
}
