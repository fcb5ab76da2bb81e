/*
 * Ties one world's upgrade line to the roller models placed under ItemRoot. SetData creates the
 * upgrade panel first, because the models and info read their level through it, and then builds
 * the models and effects. A level change comes back through OnUpgrade, which refreshes what is
 * shown and then plays the matching effect. Occupancy and motion are separate: SetUse only records
 * that the roller is taken, while SetRollerActive starts or stops the wheels and the smoke.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The roller of one world: one model per stage, one runner at a time, shown after the bed.</summary>
public class RollerView : IFacilityView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? upgradeTran;
    public Transform? itemRoot;
    public Transform? upgradeFxRoot;
    public Transform? runPosTran;
    public Transform? idlePosTran;
    public AnimController? animator;
    public ParticleEffect? smokeFx;
    public Button? btnOpen;
    public UpgradeView upgradeView { get; private set; } = null!;
    public int WorldID { get; private set; }
    public bool IsUse { get; private set; }
    public List<ParticleEffect> upFxs = new();
    public List<RollerItemView> rollers = new();

    public RollerView(SceneObject go)
    {
        this.go = go;
        upgradeTran = Tran.Find("upgradeSign");
        itemRoot = Tran.Find("ItemRoot");
        upgradeFxRoot = Tran.Find("UpgradeFXRoot");
        runPosTran = Tran.Find("runPos");
        idlePosTran = Tran.Find("idlePos");
        animator = itemRoot?.Owner.GetComponent<AnimController>();
        smokeFx = Tran.Find("smokeFX")?.Owner.GetComponent<ParticleEffect>();
        btnOpen = FacilityKit.BindOpen(upgradeTran?.Owner, OnOpenClick);
    }

    public UpgradeInfo info => upgradeView.info;

    public void SetData(int worldId)
    {
        WorldID = worldId;
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Roller, worldId, OnUpgrade);
        InitRoller();
        InitUpgradeFx();
    }

    public void InitRoller()
    {
        foreach (var child in itemRoot!.Children)
        {
            // Index counts from 1 in child order; which model is shown depends on its object's
            // name, not on this number.
            var model = new RollerItemView(child.Owner) { info = info, Index = rollers.Count + 1 };
            model.SetUse(false);
            rollers.Add(model);
            FacilityKit.BindOpen(child.Owner, OnOpenClick);
        }
        RefreshView();
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        // This already runs inside SetData, so the bed view of the same world must exist, with its
        // panel, before the roller is set up.
        int bedLevel = BedMgr.Instance.GetBed(WorldID).upgradeView.info.Level;
        go.SetActive(FacilityRules.RollerRootShown(FacilityKit.IsCurrent(WorldID), bedLevel, GuideMgr.Instance.GuideID,
            HamsterMgr.Instance.CurWorldHamsterCount()));
        foreach (var r in rollers) r.Refresh();
    }

    public void SetUse(bool flag) => IsUse = flag;

    public Vector3 RunPosition() => runPosTran!.Position;

    public Vector3 IdlePosition() => idlePosTran!.Position;

    public void SetRollerActive(bool flag)
    {
        if (smokeFx != null)
        {
            if (flag) smokeFx.Play(); else smokeFx.Stop();
        }
        // Hidden models get the flag too, so the model that a stage change reveals in mid-run
        // already turns.
        foreach (var r in rollers) r.SetUse(flag);
    }

    public void OnUpgrade()
    {
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        if (FacilityRules.IsStageChange(info.Level)) animator?.Play("bed_appear");
        else FacilityKit.PlayUpgradeFx(upFxs, info.ShowLevel());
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
    /// UpgradeMax sets level 59, which is stage 59 / 20 + 1 = 3, and fires OnUpgrade, so the models
    /// refresh without a call here.
    /// </summary>
    public void AllMax() => info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        // Left in place, the handler would refresh this view again at the next level change.
        info.OnUpgrade -= OnUpgrade;
    }
}
