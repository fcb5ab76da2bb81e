using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Hamsters;

/// <summary>A maze chest: plays its opening and, at the opening's moment, its sparkles and the pay of the hamster that opened it.</summary>
public class TreasureProxy : SceneBehaviour
{
    public AnimController? animator;
    public AniEventProxy? aniEvent;
    public HamsterView? targetHamster;
    public ParticleEffect? particleSystem;
    // The opener still waiting for its pay; a chest reopened before its event pays the earlier opener first.
    private HamsterView? unpaid;

    protected override void OnStart() => Bind();

    private void Bind()
    {
        if (animator != null || aniEvent != null) return;
        animator = GetComponent<AnimController>();
        aniEvent = GetComponent<AniEventProxy>();
        particleSystem = Transform.Find("dropRewardFX")?.Owner.GetComponent<ParticleEffect>();
        if (aniEvent != null) aniEvent.OnOpenTreasure += OnOpenTreasure;
    }

    public void SetHamster(HamsterView Hamster) => targetHamster = Hamster;

    /// <summary>Plays "Open" from its start.</summary>
    public void OpenTreasure()
    {
        Bind();
        if (unpaid != null && unpaid != targetHamster) unpaid.GainTreasureIncome();
        unpaid = targetHamster;
        animator?.Play("Open", 0, 0f);
    }

    /// <summary>The opening's moment: sparkles, and the opener's pay (nobody waiting, nothing paid).</summary>
    public void OnOpenTreasure()
    {
        particleSystem?.Play();
        var h = unpaid;
        unpaid = null;
        h?.GainTreasureIncome();
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        animator = null;
        aniEvent = null;
        particleSystem = null;
        targetHamster = null;
        unpaid = null;
    }
}
