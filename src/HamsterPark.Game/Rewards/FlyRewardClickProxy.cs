using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>On the flying reward's collider: a press on it is the tap on the reward.</summary>
public class FlyRewardClickProxy : SceneBehaviour
{
    protected override void OnPointerPressed() => Send.SendMsg(SendType.FlyRewardClick);
}
