using HamsterPark.Game.Content;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Rewards;

/// <summary>One gift entry, made from one row of the tip gift table; it serves every gift of its type.</summary>
public class TipGiftInfo : TipInfo
{
    public TipGift tipGift;
    public RefTipGift refTipGift;

    public TipGiftInfo(TipGift tipGift, RefTipGift refTipGift)
    {
        this.tipGift = tipGift;
        this.refTipGift = refTipGift;
        Init(TipType.Gift);
        canUse = true;
    }

    public override void Use() { }

    /// <summary>The gift is back: it no longer counts as shown.</summary>
    public override void Recycle()
    {
        canUse = true;
        tipGift.ChangeShowCount(-1);
    }

    public override string GetIconStr(bool isBtnIcon, int factoryID) =>
        refTipGift.TipGiftType == TipGiftType.GoldProduct ? UiSprites.TipMineral : UiSprites.TipChest;

    /// <summary>A fifth of the income per second of every world, times 10..29, times 2 for a product or ½ for cash.</summary>
    public double GetRewardCount()
    {
        int n = ToolMgr.Instance.Range(10, 30);
        double f = refTipGift.TipGiftType == TipGiftType.GoldProduct ? 2.0 : 0.5;
        return WorldMgr.Instance.AllIncome() * 0.2 * n * f;
    }
}
