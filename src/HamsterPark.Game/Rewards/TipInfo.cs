/*
 * Holds the default state of a tip: Use clears canUse, Recycle and Reset set it, and IsShowTip
 * reports it; TipGiftInfo overrides Recycle so that it also lowers its group's shown count.
 */
using HamsterPark.Game.Content;

namespace HamsterPark.Game.Rewards;

/// <summary>One tip that can be shown.</summary>
public class TipInfo
{
    public TipType tipType;
    public bool canUse;

    public virtual void Init(TipType type) => tipType = type;
    public virtual void Use() => canUse = false;
    public virtual void Recycle() => canUse = true;
    public virtual void m_Update() { }
    public virtual void Reset() => canUse = true;
    public virtual string GetIconStr(bool isBtnIcon, int factoryID) => UiSprites.TipBase;
    public virtual bool IsCanReset() => false;
    public virtual bool IsShowTip() => canUse;
    public virtual void Click() { }
}
