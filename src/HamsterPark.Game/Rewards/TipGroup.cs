/*
 * Keeps a list of tips and the number now shown; Init fills the list before it hooks up messages,
 * and subclasses supply the pacing.
 */
namespace HamsterPark.Game.Rewards;

/// <summary>A set of tips with a limit on how many are shown at once.</summary>
public class TipGroup
{
    public readonly List<TipInfo> infoList = new();
    public int curShowCount;
    public int maxShowCount = 2;

    public virtual void Init()
    {
        InitDic();
        InitMsg();
    }

    public virtual void Clear() => ClearMsg();
    public virtual void InitMsg() { }
    public virtual void ClearMsg() { }
    public virtual void InitDic() { }
    public virtual void m_Update() { }
    public virtual void RandomTip() { }

    public virtual void ChangeShowCount(int count)
    {
        curShowCount += count;
        // Giving back with none out (0 - 1) is floored, since a negative count would let more than
        // maxShowCount tips out.
        if (curShowCount < 0)
        {
            Log.Warning($"tip show count went below 0 ({curShowCount}); kept at 0");
            curShowCount = 0;
        }
    }
}
