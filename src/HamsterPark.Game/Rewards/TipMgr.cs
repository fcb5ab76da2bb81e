using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The tips' entry point: starts the gift pacer and ticks it, last of the managers.</summary>
public class TipMgr : Singleton<TipMgr>
{
    public TipGift tipGift = new();

    public void Init() => tipGift.Init();

    public void Clear() => tipGift.Clear();

    /// <summary>Per-frame work, ticked by Launch.</summary>
    public void Update() => tipGift.m_Update();
}
