/*
 * Runs one world's slide from its upgrade line: the level picks the stage item, the stage places
 * the reward box, and the hamsters on the slide are tracked in a list. SetData creates the panel
 * first because the items and CurSlide read the level through it. A level change reaches
 * OnUpgrade, which refreshes the items before ViewChange either moves hamsters and box on or plays
 * an upgrade effect. The items report their track trigger to ShowRewardBox; an arriving hamster
 * clears the box through RemoveHamster.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The slide of one world: five stages, one shown; the reward box at the foot; the hamsters on their way down.</summary>
public class SlideView : IFacilityView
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
    public List<HamsterView> hamsterViews { get; } = new();
    public List<SlideItemView> itemViews = new();
    public List<ParticleEffect> upFxs = new();

    public SlideView(SceneObject go)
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
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Slide, worldId, OnUpgrade);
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
            var item = new SlideItemView(child.Owner);
            // Children are numbered from 1 in scene order, and CurSlide compares that number with
            // the stage, so their order under ItemRoot matters.
            item.SetData(itemViews.Count + 1, this);
            itemViews.Add(item);
            FacilityKit.BindOpen(child.Find("slide")?.Owner, OnOpenClick);
        }
        // Must follow the loop: CurSlide falls back to the first item, which an empty list does
        // not have.
        SetBoxPos();
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        go.SetActive(FacilityKit.IsCurrent(WorldID));
        foreach (var item in itemViews) item.Refresh();
    }

    /// <summary>The item of the current stage; the first item when there is none (stage 0 included).</summary>
    public SlideItemView CurSlide()
    {
        // Level 45 gives stage 45 / 20 + 1 = 3 and so the third child; level 0 gives stage 0,
        // which no item has.
        int stage = Info.ShowLevel();
        foreach (var item in itemViews)
            if (item.Index == stage) return item;
        return itemViews[0];
    }

    public void AddHamster(HamsterView hamster)
    {
        // Without the check a hamster added twice would be sent on twice at a stage change.
        if (!hamsterViews.Contains(hamster)) hamsterViews.Add(hamster);
    }

    /// <summary>The hamster arrived: it leaves the list, and the box bursts in any case.</summary>
    public void RemoveHamster(HamsterView hamster)
    {
        hamsterViews.Remove(hamster);
        finishRewardView.Clear();
    }

    public void ShowRewardBox() => finishRewardView.Show();

    public void ClearRewardBox() => finishRewardView.Clear();

    public void SetBoxPos()
    {
        // The position is looked up from the item's index alone, so upgrades within a stage leave
        // the box where it is.
        var p = FacilityRules.SlideBoxPos(CurSlide().Index);
        finishRewardView.SetPos(p.X, p.Y, p.Z);
    }

    public void OnUpgrade()
    {
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        if (FacilityRules.IsStageChange(Info.Level))
        {
            StairView.SendHamstersOn(hamsterViews);
            SetBoxPos();
        }
        else FacilityKit.PlayUpgradeFx(upFxs, Info.ShowLevel());
    }

    public void OnOpenClick() => upgradeView.Open();
    public void GoldChange() => upgradeView.AniPlay();

    public void WorldChange()
    {
        RefreshView();
        upgradeView.WorldChange();
    }

    public void CloseUpgradeWin() => upgradeView.WorldChange();
    public void AllMax() => Info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        // Detaches the handler handed to CreatePanel, so later level changes no longer reach this
        // view.
        Info.OnUpgrade -= OnUpgrade;
        foreach (var item in itemViews) item.ClearData();
    }
}
