using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The reward box at the end of the stair and the slide: pops up while a hamster is on its way, bursts on arrival.</summary>
public class FinishRewardView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    private Tween? pop;

    public FinishRewardView(SceneObject go)
    {
        this.go = go;
    }

    public void SetData() => go.SetActive(false);

    public void Show()
    {
        go.SetActive(true);
        pop?.Kill();
        Tran.LocalScale = Vector3.Zero;
        pop = Tweens.Scale(Tran, Vector3.One, 0.5f);
    }

    public void Clear()
    {
        pop?.Kill();
        pop = null;
        go.SetActive(false);
        Send.SendMsg(SendType.FxPlay, FxType.Firework, Tran.Position);
    }

    public void SetPos(float x, float y, float z) => Tran.LocalPosition = new Vector3(x, y, z);
}
