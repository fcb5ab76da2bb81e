using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>One roller model: shown at its own stage; its wheel turns while a hamster runs.</summary>
public class RollerItemView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public AnimController? animator;
    public UpgradeInfo info { get; set; } = null!;
    public int Index { get; set; }
    public bool IsUse { get; private set; }

    public RollerItemView(SceneObject go)
    {
        this.go = go;
        animator = go.GetComponent<AnimController>();
    }

    public void SetUse(bool flag)
    {
        IsUse = flag;
        animator?.SetFloat("Speed", flag ? 1 : 0);
    }

    /// <summary>Shown for its stage; a run in progress keeps turning through a stage change.</summary>
    public void Refresh()
    {
        bool shown = go.Name == FacilityRules.RollerModelName(info.ShowLevel());
        go.SetActive(shown);
        if (animator != null)
        {
            animator.Enabled = shown;
            animator.SetFloat("Speed", IsUse ? 1 : 0);
        }
    }
}
