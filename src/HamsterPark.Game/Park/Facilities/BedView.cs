/*
 * Runs the beds of one world, from their upgrade panel to their visibility and effects. SetData
 * must follow the constructor: it creates the panel, whose UpgradeInfo every bed shares, then
 * binds the beds and effects. From then on an upgrade or a world change passes through
 * RefreshView, which sets the root's visibility and each bed's look.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The beds of one world: up to three, shown once the guide and the number of hamsters allow.</summary>
public class BedView : IFacilityView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? upgradeTran;
    public Transform? itemRoot;
    public Transform? upgradeFxRoot;
    public Button? btnOpen;
    public UpgradeView upgradeView { get; private set; } = null!;
    public int WorldID { get; private set; }
    public int MaxCount = 3;
    public List<ParticleEffect> upFxs = new();
    public List<BedItemView> beds = new();

    public BedView(SceneObject go)
    {
        this.go = go;
        upgradeTran = Tran.Find("upgradeSign");
        itemRoot = Tran.Find("ItemRoot");
        upgradeFxRoot = Tran.Find("UpgradeFXRoot");
        btnOpen = FacilityKit.BindOpen(upgradeTran?.Owner, OnOpenClick);
    }

    /// <summary>
    /// Comes from the panel, so reading it before SetData throws.
    /// </summary>
    public UpgradeInfo info => upgradeView.info;

    public void SetData(int worldId)
    {
        WorldID = worldId;
        // The panel has to exist first, because InitFeeder hands its info to the beds and
        // refreshes them with it.
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Bed, worldId, OnUpgrade);
        InitFeeder();
        InitUpgradeFx();
    }

    /// <summary>Binds the beds (the name is shared with the feeder's binding).</summary>
    public void InitFeeder()
    {
        foreach (var child in itemRoot!.Children)
        {
            // Beds are numbered from 1 in child order; with MaxCount at 3, a fourth child is
            // neither bound nor refreshed here.
            if (beds.Count >= MaxCount) break;
            var bed = new BedItemView(child.Owner) { info = info, Index = beds.Count + 1 };
            bed.SetUse(false);
            bed.InitView();
            beds.Add(bed);
            FacilityKit.BindOpen(child.Owner, OnOpenClick);
        }
        RefreshView();
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        go.SetActive(FacilityRules.BedRootShown(FacilityKit.IsCurrent(WorldID), GuideMgr.Instance.GuideID,
            HamsterMgr.Instance.CurWorldHamsterCount()));
        // Runs even while the root is hidden, so each bed's own state stays current for
        // GetFreeBed, which ignores the root.
        foreach (var b in beds) b.Refresh();
    }

    /// <summary>The first bed, in order, that is free and shown itself (even while the root is hidden).</summary>
    public BedItemView? GetFreeBed()
    {
        foreach (var b in beds)
            if (!b.IsUse && b.go.IsActiveSelf) return b;
        return null;
    }

    public void OnUpgrade()
    {
        // Refreshes first, so the effects play on beds that already show the new level.
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        // At a stage change the beds themselves play their appear animation; any other level plays
        // the upgrade effects for the current stage instead.
        if (FacilityRules.IsStageChange(info.Level))
            foreach (var b in beds) b.FxPlay();
        else FacilityKit.PlayUpgradeFx(upFxs, info.ShowLevel());
    }

    public void OnOpenClick() => upgradeView.Open();
    public void GoldChange() => upgradeView.AniPlay();

    public void WorldChange()
    {
        RefreshView();
        upgradeView.WorldChange();
    }

    /// <summary>
    /// Updates only the panel; the beds and the root's visibility stay as they are.
    /// </summary>
    public void CloseUpgradeWin() => upgradeView.WorldChange();
    public void AllMax() => info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        // Detaches the handler that SetData passed to CreatePanel, so SetData must have run.
        info.OnUpgrade -= OnUpgrade;
    }
}
