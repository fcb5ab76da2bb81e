/*
 * Decides when a gift is offered. While fewer than maxShowCount gifts are out, m_Update advances
 * two clocks; one that runs out looks up an entry in infoList, raises the count and sends ShowTip,
 * which TipPanelProxy turns into a button. The count drops when the entry's Recycle calls
 * ChangeShowCount(-1), so a shown gift that is not recycled keeps its place.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// Paces the gifts: a cash gift 130 s into play and then every 120 s at even odds, a gold product at 180 s and
/// then every 155 s; at most two out at once, and while two are out both clocks stand at 0.
/// </summary>
public class TipGift : TipGroup
{
    public float curTime;
    public float giftTime;
    public float baseGiftTime = 120f;
    public float curGoldTime;
    public float goldTime;
    public float baseGoldTime = 180f;
    public bool firstGift = true;

    public override void InitDic()
    {
        foreach (var row in RefTipGift.cacheMap.Values) infoList.Add(new TipGiftInfo(this, row));
        goldTime = baseGoldTime;
        giftTime = baseGiftTime + 10;
    }

    public override void m_Update()
    {
        if (curShowCount < maxShowCount)
        {
            curTime += Clock.Delta;
            if (curTime >= giftTime)
            {
                curTime = 0;
                // Only the first wait has the extra 10 s from InitDic; a draw that offers nothing
                // also waits the full 120 s again.
                giftTime = baseGiftTime;
                RandomTip();
            }
            curGoldTime += Clock.Delta;
            if (curGoldTime >= goldTime)
            {
                curGoldTime = 0;
                RandomGold();
            }
        }
        foreach (var info in infoList) info.m_Update();
    }

    public override void RandomTip()
    {
        float p = firstGift ? 1.0f : 0.5f;
        float v = Rand.Range(0f, 1f);
        // At first p is 1, so any v passes; later v = 0.7 exceeds 0.5 and asks for None, which
        // offers nothing unless a row has that type.
        var wanted = v <= p ? TipGiftType.Cash : TipGiftType.None;
        var entry = Find(wanted);
        if (entry == null) return;
        firstGift = false;
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, entry);
    }

    public void RandomGold()
    {
        goldTime = baseGoldTime - 25;
        var entry = Find(TipGiftType.GoldProduct);
        if (entry == null) return;
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, entry);
    }

    public override void ChangeShowCount(int count)
    {
        base.ChangeShowCount(count);
        if (curShowCount >= 2)
        {
            // Reset here, a cash gift that fills the last place also holds back the gold check
            // later in the same frame.
            curTime = 0;
            curGoldTime = 0;
        }
    }

    private TipGiftInfo? Find(TipGiftType type)
    {
        foreach (var info in infoList)
            if (info is TipGiftInfo g && g.refTipGift.TipGiftType == type) return g;
        return null;
    }
}
