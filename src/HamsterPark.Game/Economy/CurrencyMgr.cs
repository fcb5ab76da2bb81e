using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Economy;

public enum CurrencyType
{
    Cash = 0,
    Diamond = 1,
}

/// <summary>
/// The player's cash and diamonds. Every write is saved at once and announced with one GoldChange;
/// callers check affordability themselves before they write.
/// </summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = SaveKeys.Cash;
    public const string DIAMOND = SaveKeys.Diamond;

    /// <summary>Cash below this is stored as none, so rounding dust never shows as a balance.</summary>
    public const double CashFloor = 0.0001;

    public double m_gold;
    public double m_diamond;

    public double Gold
    {
        get => m_gold;
        set
        {
            m_gold = value < CashFloor ? 0 : value;
            LocalSave.SetString(GOLD, ToSaveText(m_gold));
            Send.SendMsg(SendType.GoldChange);
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            m_diamond = value;
            LocalSave.SetString(DIAMOND, ToSaveText(m_diamond));
            Send.SendMsg(SendType.GoldChange);
        }
    }

    public void Init()
    {
        m_gold = ReadSaved(GOLD);
        m_diamond = ReadSaved(DIAMOND);
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>Amounts are saved as round-trip text with a dot.</summary>
    public static string ToSaveText(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A saved amount; text that is not a number in the invariant culture ("1,2,3" is not 123), or parses to NaN or
    /// an infinity, reads as 0.
    /// </summary>
    public static double ParseSaved(string? text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        return 0;
    }

    /// <summary>The amount saved under the key at start-up; one that cannot be a balance (not a number, negative,
    /// not finite: an edited or damaged save) reads as 0 and says so.</summary>
    private static double ReadSaved(string key)
    {
        var text = LocalSave.GetString(key, "0");
        double v = Math.Max(0, ParseSaved(text));
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var raw) || !raw.Equals(v))
            Log.Warning($"The saved amount {key} \"{text}\" is not a valid amount; it reads as 0.");
        return v;
    }
}
