using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>One bed: its model variants by stage, the sleeping spot and effect, the pop at a stage change.</summary>
public class BedItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? sleepTran;
    public AnimController? animator;
    public ParticleEffect? upgradeFx;
    public ParticleEffect? sleepFX;
    public UpgradeInfo info { get; set; } = null!;
    public int Index { get; set; }
    public bool IsUse { get; private set; }
    public List<Transform> items = new();

    public BedItemView(SceneObject go)
    {
        this.go = go;
        sleepTran = Tran.Find("sleepPos");
        animator = go.GetComponent<AnimController>();
        upgradeFx = Tran.Find("mech_levelUpFX")?.Owner.GetComponent<ParticleEffect>();
        sleepFX = Tran.Find("sleepFX")?.Owner.GetComponent<ParticleEffect>();
    }

    /// <summary>The model variants: every child but the two effects and the sleeping spot.</summary>
    public void InitView()
    {
        items.Clear();
        foreach (var c in Tran.Children)
        {
            if (sleepFX != null && c.Owner == sleepFX.Owner) continue;
            if (upgradeFx != null && c.Owner == upgradeFx.Owner) continue;
            if (c == sleepTran) continue;
            items.Add(c);
        }
    }

    public void Refresh() => StationLook.Refresh(go, items, Index, info.ShowLevel());

    public void SetUse(bool flag) => IsUse = flag;

    /// <summary>On the small beds the hamster lies a little above the bed; the grown bed has its own spot.</summary>
    public Vector3 SleepPosition() =>
        info.Level < FacilityRules.SleepPosLevel ? Tran.Position + FacilityRules.SleepOffset : sleepTran!.Position;

    public void PlayEatFx(bool flag)
    {
        if (sleepFX == null) return;
        if (flag) sleepFX.Play(); else sleepFX.Stop();
    }

    public void FxPlay() => animator?.Play("bed_appear");
}
