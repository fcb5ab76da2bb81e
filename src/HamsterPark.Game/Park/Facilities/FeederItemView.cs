/*
 * Holds one feeding place under a world's feeder root. FeederView creates it with the shared
 * upgrade info and a 1-based index, then calls InitView to gather the models before the first
 * Refresh picks a look for the current stage. The use flag is only stored here: callers set it,
 * and the feeder reads it when looking for a free station.
 */
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>One feeder station: its model variants by stage, the eating effect and the stage-change effect.</summary>
public class FeederItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public ParticleEffect? eatFx;
    public ParticleEffect? levelUpFx;
    public UpgradeInfo info { get; set; } = null!;
    public int Index { get; set; }
    public bool IsUse { get; private set; }
    public List<Transform> items = new();

    public FeederItemView(SceneObject go)
    {
        this.go = go;
        eatFx = Tran.Find("eatFX")?.Owner.GetComponent<ParticleEffect>();
        levelUpFx = Tran.Find("mech_levelUpFX")?.Owner.GetComponent<ParticleEffect>();
    }

    /// <summary>The model variants: every child but the shadow and the two effects.</summary>
    public void InitView()
    {
        // Emptying the list first lets a repeated call rebuild it without duplicates.
        items.Clear();
        foreach (var c in Tran.Children)
        {
            if (c.Owner.Name == "fakeShadow") continue;
            if (eatFx != null && c.Owner == eatFx.Owner) continue;
            if (levelUpFx != null && c.Owner == levelUpFx.Owner) continue;
            items.Add(c);
        }
    }

    public void Refresh() => StationLook.Refresh(go, items, Index, info.ShowLevel());

    public void SetUse(bool flag) => IsUse = flag;

    /// <summary>
    /// Steps from the station along its forward axis, so turning the model moves the spot too; at
    /// stage 2 it lies 2.8 units ahead.
    /// </summary>
    public Vector3 EatPosition() => Tran.Position + Tran.Forward * FacilityRules.EatDistance(info.ShowLevel());

    public void PlayEatFx(bool flag)
    {
        if (eatFx == null) return;
        if (flag) eatFx.Play(); else eatFx.Stop();
    }

    public void LevelUpFx() => levelUpFx?.Play();
}
