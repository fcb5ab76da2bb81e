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
        m_gold = ParseSaved(LocalSave.GetString(GOLD, "0"));
        m_diamond = ParseSaved(LocalSave.GetString(DIAMOND, "0"));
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

    /// <summary>A saved amount; text that does not parse, or parses to NaN or an infinity, reads as 0.</summary>
    public static double ParseSaved(string? text)
    {
        if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        return 0;
    }
}
