using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>Turns the animation events of its object into messages or a callback.</summary>
public class AniEventProxy : SceneBehaviour, IAnimationEventReceiver
{
    /// <summary>A treasure chest's opening moment.</summary>
    public Action? OnOpenTreasure;

    /// <summary>The gacha machine's animation has ended.</summary>
    public void GachaOver() => Send.SendMsg(SendType.GachaOver);

    /// <summary>The world-change transition is at its darkest.</summary>
    public void DarkDown() => Send.SendMsg(SendType.DarkDown);

    public void Open() => OnOpenTreasure?.Invoke();

    /// <summary>Dispatches an event by its name; an unknown name is left to the animator to report.</summary>
    public bool OnAnimationEvent(string name)
    {
        switch (name)
        {
            case "GachaOver": GachaOver(); return true;
            case "DarkDown": DarkDown(); return true;
            case "Open": Open(); return true;
            default: return false;
        }
    }
}
